namespace Quarry.Common;

/// <summary>The anchor numbers callers name most (rows upper, middle, lower; centre column).</summary>
public static class ModalWindowPosition
{
    public const int Top = 1;
    public const int Middle = 4;
    public const int Bottom = 7;
}
