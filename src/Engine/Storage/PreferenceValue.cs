/*
 * Keeps a number or a text in one value: each factory fills its own field and leaves the other at
 * 0 or null, so equality and hashing cover both fields without checking the kind.
 */
namespace Korvane.Engine.Storage;

/// <summary>One stored preference: a whole number or a text (a non-null <see cref="Text"/>).</summary>
internal readonly struct PreferenceValue : IEquatable<PreferenceValue>
{
    private PreferenceValue(int number, string? text) { Number = number; Text = text; }

    public int Number { get; }
    public string? Text { get; }
    public bool IsText => Text is not null;

    public static PreferenceValue FromInt(int value) => new(value, null);
    /// <summary>
    /// The value must not be null: Text alone marks the kind, so null would read as the number 0.
    /// </summary>
    public static PreferenceValue FromString(string value) => new(0, value);

    /// <summary>
    /// Number 0 and text "0" share Number 0 but differ here, because null never equals "0".
    /// </summary>
    public bool Equals(PreferenceValue other) => Number == other.Number && string.Equals(Text, other.Text, StringComparison.Ordinal);
    public override bool Equals(object? obj) => obj is PreferenceValue other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(Number, Text);
}
