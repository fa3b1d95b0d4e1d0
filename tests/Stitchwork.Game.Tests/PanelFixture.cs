/*
 * Assembles just enough of the GUI for a test: Config installs a fresh global configuration,
 * System creates the registry and the input lock, and Panel adds panels that are in that registry
 * once the host has stepped.
 */
namespace Stitchwork.Game.Tests;

/// <summary>A small panel scene: the registry and screen flow on one object, the input lock on the dispatcher, panels with a child view.</summary>
internal static class PanelFixture
{
    public static GUIConfiguration Config()
    {
        var config = new GUIConfiguration();
        GUIConfiguration.instance = config;
        return config;
    }

    public static GUISystem System()
    {
        var o = new SceneObject("GUI");
        o.AddComponent<GUIManager>();
        var system = o.AddComponent<GUISystem>();
        var dispatcherObject = new SceneObject("EventSystem");
        dispatcherObject.AddComponent<EventSystem>();
        dispatcherObject.AddComponent<GUIEventSystemLock>();
        return system;
    }

    public static GUIPanel Panel(PanelNameID id, GUIPanelAnimType anim = GUIPanelAnimType.Fade, bool visible = false, PanelType type = PanelType.Screen)
    {
        var root = new SceneObject(id + "Panel");
        // The root stays inactive while the view is attached and the fields are set, so the panel
        // wakes at SetActive(true) with its id, animation and fade group already in place.
        root.SetActive(false);
        var view = new SceneObject("View");
        view.Transform.SetParent(root.Transform);
        view.AddComponent<FadeGroup>();
        var panel = root.AddComponent<GUIPanel>();
        panel.nameID = id;
        panel.guiPanelAnimType = anim;
        panel.isPanelVisible = visible;
        panel.panelType = type;
        root.SetActive(true);
        return panel;
    }
}
