/// <summary>Toast kinds: black for information, green for success, red for errors, yellow for warnings.</summary>
public enum InfoColor
{
    black = 0,
    green = 1,
    red = 2,
    yellow = 3,
}
