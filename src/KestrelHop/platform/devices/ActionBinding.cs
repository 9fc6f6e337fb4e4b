namespace KestrelHop.Platform.Devices;

/// <summary>The keys and the pad button that do one action; <see cref="Key.None"/> where a place is empty.</summary>
public readonly record struct ActionBinding(Key FirstKey, Key SecondKey, Key PadButton)
{
    public Key this[BindingSlot slot] => slot switch
    {
        BindingSlot.FirstKey => FirstKey,
        BindingSlot.SecondKey => SecondKey,
        _ => PadButton,
    };

    public ActionBinding With(BindingSlot slot, Key key) => slot switch
    {
        BindingSlot.FirstKey => this with { FirstKey = key },
        BindingSlot.SecondKey => this with { SecondKey = key },
        _ => this with { PadButton = key },
    };

    public bool Uses(Key key) => key != Key.None && (FirstKey == key || SecondKey == key || PadButton == key);

    /// <summary>The flags of every bound key, as <see cref="InputState.KeysDown"/> holds them.</summary>
    public ulong Mask => Bit(FirstKey) | Bit(SecondKey) | Bit(PadButton);

    private static ulong Bit(Key key) => key == Key.None ? 0UL : 1UL << (int)key;
}
