namespace Corvanell.App;

/// <summary>Values fixed when the game is built.</summary>
public static class Constants
{
    public const int CONFIG_VERSION = 0;
    public const string CONFIG_FILENAME = "config-1-android.json";
    public const string PROFILE_FILE_NAME = "player-profile.json";

    /// <summary>The random identifier of this installation, in the persistent-data folder.</summary>
    public const string DEVICE_ID_FILE_NAME = "device-id";
    public const int CCTV_WRONG_TAP = -5;
    public const int CCTV_FORWARD_REWIND = -1;
    public const int CCTV_NOT_FOUND = -10;
    public const int REC_PLAYER_ESCAPE = -3;
    public const int REC_NOT_FOUND = -10;
    public const int NOISE_NOT_FOUND = -10;
    public const int NOISE_OBJE_NOT_FOUND = -1;
    public const int SUSPECT_NOT_FOUND = -5;
    public const int COLLECT_SENSE_LIMIT = 5;

    /// <summary>The remote copy of the configuration on the content host (a setting).</summary>
    public static string CONFIG_URL => AppSettings.Current.ContentHost.TrimEnd('/') + "/" + CONFIG_FILENAME;
}
