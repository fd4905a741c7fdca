namespace Windloft.Game;

/// <summary>The translation terms the cloud save shows.</summary>
internal static class CloudSaveTerms
{
    public const string NoNetwork = "CloudSave/CLOUD_SAVE_ERROR_NO_NETWORK";
    public const string Error = "CloudSave/CLOUD_SAVE_ERROR";
    public const string Conflict = "CloudSave/CLOUD_SAVE_CONFLIC";
}
