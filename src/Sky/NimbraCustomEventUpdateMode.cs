namespace Roadwreck.Sky;

/// <summary>When the dated custom events are scanned: at every minute change or at every hour change.</summary>
public enum NimbraCustomEventUpdateMode
{
    ByMinute = 0,
    ByHour = 1,
}
