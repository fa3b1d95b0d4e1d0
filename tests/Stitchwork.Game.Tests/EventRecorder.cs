namespace Stitchwork.Game.Tests;

/// <summary>Binds a panel's four designer events to itself, as a designer would, and writes down each one raised.</summary>
public sealed class EventRecorder : Behaviour
{
    private List<string> _events = new();

    public void Bind(GUIPanel panel, List<string> events)
    {
        _events = events;
        Add(panel.PreShowEvent, nameof(PreShow));
        Add(panel.PostShowEvent, nameof(PostShow));
        Add(panel.PreHideEvent, nameof(PreHide));
        Add(panel.PostHideEvent, nameof(PostHide));
    }

    private void Add(DesignerEvent e, string operation) => e.Calls.Add(new DesignerCall { Target = this, Operation = operation });

    public void PreShow() => _events.Add("PreShow");
    public void PostShow() => _events.Add("PostShow");
    public void PreHide() => _events.Add("PreHide");
    public void PostHide() => _events.Add("PostHide");
}
