/// <summary>The first bytes by which an avatar model file shows its kind: a zip for engine archives, the GLB magic otherwise.</summary>
public static class AvatarModelFile
{
    public static bool StartsLikeKind(ReadOnlySpan<byte> head, string? glbkind)
    {
        if (head.Length < 4) return false;
        if (glbkind == "0")
            return head[0] == (byte)'P' && head[1] == (byte)'K' && ((head[2] == 3 && head[3] == 4) || (head[2] == 5 && head[3] == 6));
        return head[0] == (byte)'g' && head[1] == (byte)'l' && head[2] == (byte)'T' && head[3] == (byte)'F';
    }
}
