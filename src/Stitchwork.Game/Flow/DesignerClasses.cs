/*
 * Holds the fixed list of types that GameBoot.Register passes to DesignerTypes.Register. Both
 * ContentCheck.Run and GameBoot.LoadGameplayScene go through that call before they read content,
 * so the list is in place by the time a scene, level or configuration file names one of these
 * classes. Each entry is written as a generic argument of DesignerTypes.Class, which ties it to
 * the class at compile time: renaming or removing a class without updating its entry breaks the
 * build.
 */
namespace Stitchwork.Game;

/// <summary>
/// The game's classes that designer data may name: its components and configuration assets. Named
/// here rather than found by searching the assembly, so a trimmed build keeps them with the members
/// designer data reaches; a test checks that no public one is missing.
/// </summary>
public static class DesignerClasses
{
    /// <summary>
    /// A new component or configuration asset needs an entry here before designer files can name
    /// it. Helpers that are neither, such as the static GameBoot and the record DailyStreak, stay
    /// out. The array is built once, when the class is first used, and the same instance is handed
    /// over on each Register call; readonly protects the reference, not the elements, so code that
    /// reads it must not change them.
    /// </summary>
    public static readonly Type[] All =
    [
        DesignerTypes.Class<AnimationSpeed>(), DesignerTypes.Class<AnimatorProxy>(),
        DesignerTypes.Class<AssetsConfiguration>(), DesignerTypes.Class<AudioConfiguration>(),
        DesignerTypes.Class<AudioManager>(), DesignerTypes.Class<BillboardFX>(), DesignerTypes.Class<CameraManager>(),
        DesignerTypes.Class<ChangePosAfterTime>(), DesignerTypes.Class<ClothHelper>(),
        DesignerTypes.Class<ColorThemeSO>(), DesignerTypes.Class<ComponentDestroyerScript>(),
        DesignerTypes.Class<DailyConfiguration>(), DesignerTypes.Class<DailyPuzzle>(), DesignerTypes.Class<DeadEndCard>(), DesignerTypes.Class<DestroyGO>(),
        DesignerTypes.Class<EditorConfiguration>(), DesignerTypes.Class<EffectsManager>(),
        DesignerTypes.Class<EnviroManager>(), DesignerTypes.Class<FollowGO>(), DesignerTypes.Class<FreeRotateHandle>(),
        DesignerTypes.Class<GameManager>(), DesignerTypes.Class<GameplayConfiguration>(),
        DesignerTypes.Class<GUIConfiguration>(), DesignerTypes.Class<GUIEventSystemLock>(),
        DesignerTypes.Class<GUIFadeGroupAnimator>(), DesignerTypes.Class<GUIGameplayPanel>(),
        DesignerTypes.Class<GuiLevelPanel>(), DesignerTypes.Class<GUIManager>(), DesignerTypes.Class<GuiMenuPanel>(),
        DesignerTypes.Class<GUIPanel>(), DesignerTypes.Class<GUISystem>(), DesignerTypes.Class<GUIWinPanel>(),
        DesignerTypes.Class<HapticsManager>(), DesignerTypes.Class<Hole>(), DesignerTypes.Class<HoleCursor>(), DesignerTypes.Class<KeyboardFocus>(), DesignerTypes.Class<KeyRow>(), DesignerTypes.Class<KeysCard>(), DesignerTypes.Class<KeysWording>(), DesignerTypes.Class<LevelHint>(), DesignerTypes.Class<LevelMapPanel>(),
        DesignerTypes.Class<LevelManager>(), DesignerTypes.Class<LevelNumberLabel>(),
        DesignerTypes.Class<LevelsConfiguration>(), DesignerTypes.Class<LevelTutorialHelper>(),
        DesignerTypes.Class<LoseReasonLabel>(), DesignerTypes.Class<Needle>(), DesignerTypes.Class<Obstacle>(),
        DesignerTypes.Class<PlayAudio>(), DesignerTypes.Class<PlayKeys>(), DesignerTypes.Class<PlayNotice>(), DesignerTypes.Class<RunPrompt>(), DesignerTypes.Class<ScissorsSnap>(),
        DesignerTypes.Class<SettingsPanel>(),
        DesignerTypes.Class<StitchHint>(),
        DesignerTypes.Class<ThreadController>(), DesignerTypes.Class<ThreadCutController>(),
        DesignerTypes.Class<TimeManager>(), DesignerTypes.Class<TrailParticle>(),
        DesignerTypes.Class<TutorialHandController>(), DesignerTypes.Class<TutorialManager>(),
        DesignerTypes.Class<WorldToUIPanel>(), DesignerTypes.Class<ZuAnalyticsManager>(),
        DesignerTypes.Class<ZuCloth>(),
    ];
}
