/// <summary>What the big screen shows: its image canvas, or its web canvas.</summary>
public enum BigScreenModeType
{
    screen = 0,
    web = 1,
}
