/// <summary>Who a place-mark list applies to. Carried by number; the numbers bind.</summary>
public enum WsPlaycePortKind
{
    single = 0,
    all = 1,
}
