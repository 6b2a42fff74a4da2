/// <summary>
/// One performer's pose as the capturing rig last applied it: per bone slot the local position and rotation
/// (x, y, z, w in <see cref="rotA"/>). Also the JSON form relayed to the room, field names as keys in this order.
/// </summary>
public class TransInfoOfBones
{
    /// <summary>The actor's name followed by its index; null until the capturing rig has applied a frame.</summary>
    public string? HandleID;
    public List<double> locX;
    public List<double> locY;
    public List<double> locZ;
    public List<double> rotX;
    public List<double> rotY;
    public List<double> rotZ;
    public List<double> rotA;

    public TransInfoOfBones()
    {
        locX = new List<double>();
        locY = new List<double>();
        locZ = new List<double>();
        rotX = new List<double>();
        rotY = new List<double>();
        rotZ = new List<double>();
        rotA = new List<double>();
    }

    /// <summary>A record of <paramref name="slots"/> zeros in each list: a slot never applied reads 0 everywhere.</summary>
    public static TransInfoOfBones Zeroed(int slots)
    {
        var t = new TransInfoOfBones();
        foreach (var list in t.Lists())
            for (var i = 0; i < slots; i++) list.Add(0d);
        return t;
    }

    /// <summary>How many slots every one of the seven lists covers (null lists count as empty).</summary>
    public int CommonLength()
    {
        var n = int.MaxValue;
        foreach (var list in Lists()) n = Math.Min(n, list?.Count ?? 0);
        return n;
    }

    internal IEnumerable<List<double>> Lists()
    {
        yield return locX;
        yield return locY;
        yield return locZ;
        yield return rotX;
        yield return rotY;
        yield return rotZ;
        yield return rotA;
    }
}
