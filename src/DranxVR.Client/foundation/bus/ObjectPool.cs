namespace FrameWork;

/// <summary>
/// A stack of reusable objects: the last object handed out should be the first returned, which the
/// synchronous bus post guarantees. Main thread only, apart from <see cref="Resize"/>, which locks.
/// </summary>
public class ObjectPool<T> where T : new()
{
    public int mGrowSize = 20;
    public T[]? mPool;
    public int mNextIndex;

    public ObjectPool(int rSize)
    {
        Resize(rSize, false);
    }

    public ObjectPool(int rSize, int rGrowSize)
    {
        mGrowSize = rGrowSize;
        Resize(rSize, false);
    }

    public int Length => mPool?.Length ?? 0;

    public int Available => Length - mNextIndex;

    public int Allocated => mNextIndex;

    /// <summary>The next object, growing the pool when all are out; null when it may not grow.</summary>
    public T? Allocate()
    {
        if (mNextIndex >= Length)
        {
            if (mGrowSize < 1)
                return default;
            Resize(Length + mGrowSize, true);
        }
        return mPool![mNextIndex++];
    }

    public void Release(T rInstance)
    {
        if (mNextIndex < 1)
            return;
        mNextIndex--;
        mPool![mNextIndex] = rInstance;
    }

    /// <summary>Replaces every object with a new one and takes all of them back.</summary>
    public void Reset()
    {
        Resize(mPool?.Length ?? mGrowSize, false);
        mNextIndex = 0;
    }

    public void Resize(int rSize, bool rCopyExisting)
    {
        lock (this)
        {
            var pool = new T[rSize];
            var kept = 0;
            if (rCopyExisting && mPool != null)
            {
                kept = Math.Min(mPool.Length, rSize);
                Array.Copy(mPool, pool, kept);
            }
            for (var i = kept; i < rSize; i++)
                pool[i] = new T();
            mPool = pool;
        }
    }
}
