namespace KestrelHop.Platform.Devices;

/// <summary>Tells pad buttons from keyboard keys, and which slot of a binding takes a key.</summary>
public static class KeyKinds
{
    public static bool IsPad(Key key) =>
        key is >= Key.PadConfirm and <= Key.PadDown or >= Key.PadX and <= Key.PadSelect;

    public static bool IsBindable(Key key) => key is > Key.None and < Key.Count;

    /// <summary>A key fits the two key slots, a pad button the pad slot.</summary>
    public static bool Fits(Key key, BindingSlot slot) =>
        IsBindable(key) && IsPad(key) == (slot == BindingSlot.PadButton);

    /// <summary>Every pad button's flag.</summary>
    public static readonly ulong PadMask = BuildPadMask();

    private static ulong BuildPadMask()
    {
        ulong mask = 0;
        for (var k = Key.None + 1; k < Key.Count; k++)
            if (IsPad(k)) mask |= 1UL << (int)k;
        return mask;
    }
}
