namespace NuvariSDK;

/// <summary>
/// A one-shot request that waits on a facade event for its reply with a handler of its own. The handler is the
/// program's, but it exists for the script's callback: the strip of a destroyed script's handlers takes the request
/// with the script (see <see cref="NvHandlerList.BelongsTo"/>), so a dead script is never called back and its
/// domain can unload.
/// </summary>
internal abstract class SdkPendingRequest
{
    /// <summary>The script's callback the reply goes to.</summary>
    public abstract Delegate Callback { get; }
}
