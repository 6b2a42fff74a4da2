using DranxVR.Engine;

namespace Cloud_Render;

/// <summary>One piece of work a vendor callback hands to the main thread.</summary>
public delegate void GUITask();

// Threads: vendor callback threads only call ScheduleTask; Update, on the main thread, runs one task a frame while
// holding _queueLock, so a callback arriving meanwhile waits until the task has run.

/// <summary>
/// Brings a vendor library's callbacks onto the main thread: a callback copies its arguments into a task and queues
/// it; each frame the oldest task runs. Each component type keeps its own last-constructed <see cref="instance"/>.
/// </summary>
public abstract class CloudRenderTaskBridge<TSelf> : Behaviour where TSelf : CloudRenderTaskBridge<TSelf>
{
    /// <summary>Tasks waiting for the main thread; beyond, the newest are dropped.</summary>
    public const int MaxQueued = 1000;

    /// <summary>The component the callbacks reach; the last one constructed, none once it is destroyed.</summary>
    public static TSelf? instance;

    public readonly CappedQueue<GUITask> TaskQueue = new(MaxQueued, typeof(TSelf).Name, "tasks");
    public readonly object _queueLock = new();

    protected CloudRenderTaskBridge()
    {
        instance = (TSelf)this;
    }

    /// <summary>Queues a task for the main thread of the current instance; dropped when there is none.</summary>
    public static void ScheduleTask(GUITask task)
    {
        var bridge = instance;
        if (bridge == null) return;
        lock (bridge._queueLock) bridge.TaskQueue.Enqueue(task);
    }

    /// <summary>Tasks waiting now.</summary>
    public int Queued
    {
        get
        {
            lock (_queueLock) return TaskQueue.Count;
        }
    }

    private void Update()
    {
        lock (_queueLock)
        {
            if (!TaskQueue.TryDequeue(out var task)) return;
            try
            {
                task();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    protected virtual void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
