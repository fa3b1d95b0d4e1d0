/*
 * Gives tests small components, data assets and a plain record whose fields cover the kinds of
 * value that designer data holds: numbers, enums, vectors, arrays, lists, events and references to
 * objects, components and assets. Most hold only state, and the few methods change a counter or
 * flag, so a call shows in a field afterwards.
 */
using System.Numerics;

namespace Stitchwork.Engine.Tests;

// Classes that the designer-data fixtures name. They live at namespace level so that designer data finds them by name.

public enum SocketKind { Plain, Striped, Dotted }

/// <summary>
/// Neither a component nor an asset: the writer emits it as a nested record because of its
/// attribute, with only the fields that differ from a new Span.
/// </summary>
[Serialized]
public sealed class Span
{
    public float Length;
    public Transform? End;
}

public sealed class Socket : Behaviour
{
    public int Index;
    public Piece? Owner;
    public SocketKind Kind;
    public Material? Look;
    [Hidden] public bool Taken;
    [Serialized] private float _radius = 0.5f;

    public float Radius => _radius;
}

public sealed class Piece : Behaviour
{
    public List<Socket> Sockets = new();
    public Vector4 Tint = Vector4.One;
    public Vector2 Size;
    public Material? Look;
    public Piece? Partner;
    public bool Flipped;

    public void Flip() => Flipped = !Flipped;
}

public sealed class Board : Behaviour
{
    public Piece[] Pieces = Array.Empty<Piece>();
    public SceneObject? Spawn;
    public Transform? Anchor;
    public Span[] Spans = Array.Empty<Span>();
    public DesignerEvent OnWin = new();
    /// <summary>Any behaviour: a path names the first one on its object, "Path:Class" another.</summary>
    public Behaviour? Helper;
    public int Wins;
    public int Wakes { get; private set; }

    public void AddWins(int count) => Wins += count;
    /// <summary>
    /// Overloads share a name, so the argument's type decides: "abc" adds 3 here, while the number
    /// 2 adds 2 below.
    /// </summary>
    public void Shout(string text) => Wins += text.Length;
    public void Shout(int times) => Wins += times;

    protected override void Awake() => Wakes++;
}

public sealed class Counter : Behaviour
{
    public int Count;

    public void Add() => Count++;
}

public sealed class Spinner : Behaviour
{
    public Mesh? Mesh;
    public AudioClip? Clip;
    [TextureName] public string? Picture;
    public Vector4 Axis;
    public Quaternion Turn = Quaternion.Identity;
    public long Big;
    public byte Small;
    /// <summary>
    /// Written as a list of layer names, so a changed mask with an unnamed layer's bit set makes
    /// the writer throw.
    /// </summary>
    [LayerNames] public int Blocks = Physics.AllLayers;
}

public sealed class Settings : DataAsset
{
    public SceneObject[] Levels = Array.Empty<SceneObject>();
    public int RepeatFrom;
    public Palette[] Palettes = Array.Empty<Palette>();
    public Counter? Spark;
}

public sealed class Palette : DataAsset
{
    public Material[] Looks = Array.Empty<Material>();
}

public static class TwinsA
{
    /// <summary>
    /// Shares its simple name with TwinsB.Twin, so "Twin" alone does not tell the two apart.
    /// </summary>
    public sealed class Twin : Component { }
}

public static class TwinsB
{
    public sealed class Twin : Component { }
}
