namespace MergeLegion.Ecs;

/// <summary>
/// A misuse of the entity model (a component added twice, a unique component set twice, ...).
/// <see cref="Exception.Message"/> says what went wrong; <see cref="hint"/> says how to avoid it.
/// </summary>
public sealed class EcsException : Exception
{
    /// <summary>Creates the error from what went wrong and how to avoid it.</summary>
    public EcsException(string message, string hint) : base(message)
    {
        this.hint = hint;
    }

    /// <summary>How the caller avoids the error.</summary>
    public string hint { get; }

    /// <inheritdoc />
    public override string ToString() => base.ToString() + Environment.NewLine + "Hint: " + hint;
}
