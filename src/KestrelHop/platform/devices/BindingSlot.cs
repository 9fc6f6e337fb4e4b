namespace KestrelHop.Platform.Devices;

/// <summary>The three places of a binding: two keys and one pad button.</summary>
public enum BindingSlot
{
    FirstKey,
    SecondKey,
    PadButton,
}
