namespace Stitchwork.Game.Sewing;

/// <summary>A judgement of the level with the reason a player would be told, empty while playing or won.</summary>
public readonly record struct SewingVerdict(SewingOutcome Outcome, string Reason)
{
    public static readonly SewingVerdict Playing = new(SewingOutcome.Playing, "");
    public static readonly SewingVerdict Won = new(SewingOutcome.Won, "");

    public bool IsOver => Outcome is SewingOutcome.Won or SewingOutcome.Lost;

    public override string ToString() => Reason.Length == 0 ? Outcome.ToString() : $"{Outcome}: {Reason}";
}
