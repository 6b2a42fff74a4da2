namespace DranxVR.Engine;

/// <summary>An archive load under way: yield on it, or read <see cref="archive"/> once it is done (null when it failed).</summary>
public sealed class AssetArchiveCreateRequest : AsyncOperation
{
    public AssetArchive? archive { get; private set; }

    internal void Finish(AssetArchive? result)
    {
        archive = result;
        Complete(result is not null);
    }
}

/// <summary>An asset load under way: <see cref="asset"/> is the asset once it is done (null when it failed or is absent).</summary>
public sealed class AssetArchiveRequest : AsyncOperation
{
    public Object? asset { get; private set; }

    /// <summary>The loaded asset as a one-element array, or empty.</summary>
    public Object[] allAssets => asset.IsAlive() ? [asset!] : [];

    internal void Finish(Object? result)
    {
        asset = result;
        Complete(result.IsAlive());
    }
}
