namespace Corvanell.Ads;

/// <summary>
/// The advert service's settings, taken from the settings file's "Adverts" section by the program before the
/// start scene opens. <see cref="TestAdvertFails"/> is read at every load, so it may be switched while running.
/// </summary>
public sealed class AdvertSettings
{
    public static AdvertSettings Current { get; set; } = new();

    /// <summary>Application id for the Android build (GUID form).</summary>
    public string AndroidAppId { get; init; } = "";

    /// <summary>Application id for the iPhone build (GUID form).</summary>
    public string IPhoneAppId { get; init; } = "";

    /// <summary>Makes the desktop's test advert fail to load, to try the failure path of the offering screens.</summary>
    public bool TestAdvertFails { get; set; }

    public static void Reset() => Current = new AdvertSettings();
}
