namespace FrameWork;

/// <summary>Not registered by any component.</summary>
public enum MainUI
{
    test1 = 0,
    test2 = 1,
}
