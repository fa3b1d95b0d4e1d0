using System.Collections;

namespace Stitchwork.Engine;

/// <summary>
/// A pending asynchronous load. Yield it from a routine to wait for it, or poll <see cref="IsDone"/>.
/// The file is read off the main thread; the asset is built on the main thread when the request is
/// next polled after the read ends. A refused file leaves <see cref="Asset"/> null, sets
/// <see cref="Error"/> and logs the error.
/// </summary>
public sealed class AssetRequest<T> : IEnumerator where T : class
{
    private readonly string _path;
    private readonly Task<string>? _read;
    private readonly Func<string, T?>? _build;
    private T? _asset;
    private bool _done;

    internal AssetRequest(string path, T? asset)
    {
        _path = path;
        _asset = asset;
        _done = true;
    }

    internal AssetRequest(string path, Task<string> read, Func<string, T?> build)
    {
        _path = path;
        _read = read;
        _build = build;
    }

    public bool IsDone
    {
        get
        {
            Poll();
            return _done;
        }
    }

    /// <summary>The loaded asset once done; null while pending, and when there is no such asset of type <typeparamref name="T"/>.</summary>
    public T? Asset
    {
        get
        {
            Poll();
            return _asset;
        }
    }

    public Exception? Error { get; private set; }

    private void Poll()
    {
        if (_done || !_read!.IsCompleted) return;
        _done = true;
        try
        {
            _asset = _build!(_read.GetAwaiter().GetResult());
        }
        catch (Exception e) when (e is DesignerDataException or IOException or UnauthorizedAccessException)
        {
            Error = e;
            Log.Error($"Loading {_path} failed: {e.Message}");
        }
    }

    bool IEnumerator.MoveNext() => !IsDone;
    object? IEnumerator.Current => null;
    void IEnumerator.Reset() => throw new NotSupportedException();
}
