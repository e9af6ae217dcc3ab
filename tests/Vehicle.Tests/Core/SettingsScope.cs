using Roadwreck.Vehicle;

namespace Roadwreck.Vehicle.Tests.Core;

/// <summary>Puts a settings record of the test's own in place of the shipped one, and back on dispose.</summary>
sealed class SettingsScope : IDisposable
{
    public VKT_Settings Settings { get; }

    public SettingsScope(VKT_Settings? settings = null)
    {
        Settings = settings ?? new VKT_Settings();
        VKT_Settings.Use(Settings);
        VKT_Core.ForgetRecords();
    }

    public void Dispose()
    {
        VKT_Settings.Use(null);
        VKT_Core.ForgetRecords();
    }
}
