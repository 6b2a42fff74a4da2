using DranxVR.Engine;

/// <summary>A blend-shape weight a face component last wrote: which renderer, which shape, what weight.</summary>
internal readonly record struct WrittenWeight(SkinnedMeshRenderer? Renderer, int Index, float Weight)
{
    public bool Differs(SkinnedMeshRenderer? renderer, int index, float weight) =>
        !ReferenceEquals(Renderer, renderer) || Index != index || !Weight.Equals(weight);
}
