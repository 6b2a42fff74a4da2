/// <summary>To whom a media list goes. Carried by number; the numbers bind.</summary>
public enum WsMediaPostKind
{
    single = 0,
    all = 1,
}
