using System.Globalization;
using System.Numerics;

namespace Stitchwork.Game;

/// <summary>
/// The level map: a page of tiles, one per listed level. Levels won can be replayed, the next one
/// is open and a little larger, later ones are locked. The title says where the player is ("Level 6
/// of 40") and a line says what happens after the last level. Tiles are made from the designers'
/// tile template; pages turn with the two arrow buttons.
/// </summary>
public sealed class LevelMapPanel : Behaviour
{
    public TextLabel? Title;
    public TextLabel? Cycle;
    /// <summary>The tiles' parent; tiles sit on a grid round its centre.</summary>
    public RectTransform? Grid;
    /// <summary>One tile: a button with a label.</summary>
    public SceneObject? Tile;
    public SceneObject? PreviousPage;
    public SceneObject? NextPage;
    /// <summary>The map's keyboard focus: it starts on the next level's tile when that is on the page.</summary>
    public KeyboardFocus? Focus;
    [DesignerRange(1, 20)] public int Columns = 4;
    [DesignerRange(1, 20)] public int Rows = 5;
    /// <summary>Canvas units from one tile's centre to the next.</summary>
    public float Spacing = 112f;
    public Vector4 SewnColor = new(0.5f, 0.64f, 0.5f, 1f);
    public Vector4 NextColor = new(0.78f, 0.33f, 0.24f, 1f);
    /// <summary>A level the player has gone past without winning it (one added or moved there since): open, not yet sewn.</summary>
    public Vector4 OpenColor = new(0.89f, 0.62f, 0.52f, 1f);
    public Vector4 LockedColor = new(0.85f, 0.79f, 0.7f, 1f);
    public Vector4 TextColor = Vector4.One;
    public Vector4 LockedTextColor = new(0.6f, 0.53f, 0.46f, 1f);
    /// <summary>The next level's tile is this much larger than the others.</summary>
    public float NextScale = 1.12f;

    private readonly List<Button> _tiles = new();
    private int _page;

    protected override void Awake() => Messenger<GameState, GameState>.AddListener(Message.PostGameStateChange, OnGameStateChange);

    protected override void OnDestroy() => Messenger<GameState, GameState>.RemoveListener(Message.PostGameStateChange, OnGameStateChange);

    private void OnGameStateChange(GameState state, GameState previous)
    {
        if (state != GameState.LevelMap) return;
        _page = NextIndex / PerPage;
        Show();
    }

    private int PerPage => Columns * Rows;
    private static int Count => LevelsConfiguration.instance.AllLevels.Length;
    private static int NextIndex => GameManager.instance.GetReapitingLevelIndex(GameManager.instance.SavedLevel);

    /// <summary>For the tile in <paramref name="slot"/> of the page: replays a level won, or plays the next one; a locked tile does nothing.</summary>
    public void PlayTile(int slot)
    {
        int index = _page * PerPage + slot;
        if (index >= Count) return;
        var game = GameManager.instance;
        if (index == NextIndex) game.PlayFromMap(game.SavedLevel);
        else if (IsOpen(index)) game.PlayFromMap(index);
    }

    public void ShowPreviousPage()
    {
        if (_page > 0) _page--;
        Show();
    }

    public void ShowNextPage()
    {
        if ((_page + 1) * PerPage < Count) _page++;
        Show();
    }

    /// <summary>Won before, by the level's id: a level moved in the list keeps its win.</summary>
    private static bool IsSewn(int index) => GameManager.instance.Progress.HasWon(LevelsConfiguration.instance.IdOf(index));

    /// <summary>Won before, or passed by the counter without a win of its own: a level added where the player has been already is open too.</summary>
    private static bool IsOpen(int index) => IsSewn(index) || index < GameManager.instance.SavedLevel;

    private void Show()
    {
        int count = Count;
        int next = NextIndex;
        MakeTiles();
        for (int slot = 0; slot < _tiles.Count; slot++)
        {
            var tile = _tiles[slot];
            int index = _page * PerPage + slot;
            tile.SceneObject.SetActive(index < count);
            if (index >= count) continue;
            bool isNext = index == next, sewn = IsSewn(index), open = IsOpen(index);
            var rect = tile.GetComponent<RectTransform>()!;
            int column = slot % Columns, row = slot / Columns;
            rect.AnchoredPosition = new Vector2((column - (Columns - 1) * 0.5f) * Spacing, ((Rows - 1) * 0.5f - row) * Spacing);
            tile.Transform.LocalScale = new Vector3(isNext ? NextScale : 1f);
            tile.Interactable = isNext || open;
            if (tile.GetComponent<Image>() is { } image) image.Color = isNext ? NextColor : sewn ? SewnColor : open ? OpenColor : LockedColor;
            if (tile.GetComponent<TextLabel>() is { } label)
            {
                label.Text = (index + 1).ToString(CultureInfo.InvariantCulture);
                label.Color = isNext || open ? TextColor : LockedTextColor;
            }
            var level = LevelsConfiguration.instance.AllLevels[index];
            if (Part(tile, "Tier") is { } tier)
            {
                tier.Text = TierText(level.Tier);
                tier.Color = isNext || open ? TextColor : LockedTextColor;
            }
            if (Part(tile, "Stars") is { } stars)
                stars.Text = StarsText(GameManager.instance.Progress.RecordOf(LevelsConfiguration.IdOf(level))?.Stars ?? 0);
        }
        int nextSlot = next - _page * PerPage;
        if (Focus is not null && nextSlot >= 0 && nextSlot < _tiles.Count) Focus.Focus(_tiles[nextSlot].SceneObject);
        PreviousPage?.SetActive(_page > 0);
        NextPage?.SetActive((_page + 1) * PerPage < count);
        if (Title is not null) Title.Text = TitleText();
        if (Cycle is not null) Cycle.Text = CycleText();
    }

    private static TextLabel? Part(Button tile, string name) =>
        tile.Transform.Find(name)?.SceneObject.GetComponent<TextLabel>();

    /// <summary>One dot a tier: "•••" for tier 3; nothing for a level whose tier is not said.</summary>
    public static string TierText(int tier) => new('•', Math.Clamp(tier, 0, 5));

    /// <summary>The stars of a level's best win, out of three ("★★☆"); nothing for a level not won.</summary>
    public static string StarsText(int stars) =>
        stars <= 0 ? "" : new string('★', Math.Min(stars, LevelStars.Most)) + new string('☆', LevelStars.Most - Math.Min(stars, LevelStars.Most));

    /// <summary>"Level 6 of 40" on the way through the list; once it is all sewn, says so.</summary>
    public static string TitleText()
    {
        int saved = GameManager.instance.SavedLevel;
        return saved < Count
            ? string.Format(CultureInfo.InvariantCulture, "Level {0} of {1}", saved + 1, Count)
            : string.Format(CultureInfo.InvariantCulture, "All {0} levels sewn!", Count);
    }

    /// <summary>What comes after the last level, in a player's words, and once there, which level is coming round.</summary>
    public static string CycleText()
    {
        var game = GameManager.instance;
        int n = Count, s = LevelsConfiguration.instance.LevelRepeatStartIndex, saved = game.SavedLevel;
        string tail = s == 0 ? "every level" : string.Format(CultureInfo.InvariantCulture, "levels {0} to {1}", s + 1, n);
        if (saved < n) return string.Format(CultureInfo.InvariantCulture, "After level {0}, {1} come round again.", n, tail);
        long round = (saved - (long)s) / (n - s) + 1;
        return string.Format(CultureInfo.InvariantCulture, "Now {0} come round again: level {1} is level {2} for the {3} time.",
            tail, saved + 1L, game.GetReapitingLevelIndex(saved) + 1, Ordinal(round));
    }

    private static string Ordinal(long n)
    {
        string suffix = (n % 100) is 11 or 12 or 13 ? "th" : (n % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
        return n.ToString(CultureInfo.InvariantCulture) + suffix;
    }

    /// <summary>The tiles of one page, made once; each first locks the input through the map's panel, then plays its slot.</summary>
    private void MakeTiles()
    {
        if (Tile is null || Grid is null) return;
        var panel = GetComponent<GUIPanel>();
        for (int slot = _tiles.Count; slot < PerPage; slot++)
        {
            var tile = SceneObject.Instantiate(Tile, Grid.Transform).GetComponent<Button>()!;
            tile.SceneObject.Name = "Tile" + slot.ToString(CultureInfo.InvariantCulture);
            if (panel is not null) tile.OnClick.Calls.Add(new DesignerCall { Target = panel, Operation = nameof(GUIPanel.ButtonOnClick) });
            tile.OnClick.Calls.Add(new DesignerCall { Target = this, Operation = nameof(PlayTile), Argument = slot });
            _tiles.Add(tile);
        }
    }
}
