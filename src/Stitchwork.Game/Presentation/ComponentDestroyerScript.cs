namespace Stitchwork.Game;

/// <summary>A designers' tool: strips every collider from an object and its active descendants.</summary>
public sealed class ComponentDestroyerScript : Behaviour
{
    public SceneObject? myObject;
    public Collider[] childColliders = [];

    /// <summary>Run from the designers' tools, never during play.</summary>
    public void DestroyColliders()
    {
        childColliders = myObject!.GetComponentsInChildren<Collider>().ToArray();
        foreach (var collider in childColliders) SceneObject.DestroyImmediate(collider);
    }
}
