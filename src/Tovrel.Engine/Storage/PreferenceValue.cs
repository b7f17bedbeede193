namespace Tovrel.Engine;

/// <summary>One stored value: its kind and the field of that kind (kept unboxed, so storing a number allocates nothing).</summary>
public readonly record struct PreferenceValue(PreferenceKind Kind, int Int = 0, float Float = 0f, string? String = null)
{
    public object Value => Kind switch
    {
        PreferenceKind.Int => Int,
        PreferenceKind.Float => Float,
        _ => String!,
    };
}
