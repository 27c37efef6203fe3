using System.Numerics;

namespace Tarnwick.Framework;

/// <summary>A number display that shows its value as text, in the format of <see cref="numType"/> or with <see cref="customUnit"/> letters.</summary>
public abstract class DispNumComponent : NumComponent
{
    public NumUtility.NumType numType = NumUtility.NumType.none;

    /// <summary>When not empty, these unit letters replace those of <see cref="numType"/>.</summary>
    public string? customUnit;

    /// <summary>Show <see cref="firstValue"/> when the object starts.</summary>
    public bool isFirstValue;

    public string? firstValue;

    protected override void Start()
    {
        if (isFirstValue) _setText(firstValue ?? "");
    }

    protected override void _setNum(BigInteger num) =>
        _setText(string.IsNullOrEmpty(customUnit) ? NumUtility.MakeDispNum(num, numType) : NumUtility.MakeDispNum(num, customUnit));

    /// <summary>Shows the empty text.</summary>
    public void ClearText() => _setText("");

    protected abstract void _setText(string dispNum);
}
