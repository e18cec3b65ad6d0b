namespace Vorn.Core;

/// <summary>
/// Says once, in development builds only, that a stand-in answered for a subsystem that is not there yet. Info and never Warning:
/// the shipped scenes run with the stand-ins, and their tests fail on warnings.
/// </summary>
internal sealed class StandInNotice(string text)
{
    private bool _told;

    public void Tell()
    {
        if (_told) return;
        _told = true;
        // Tovic's log is the one that development builds alone write.
        Tovic.LogNow(text);
    }
}
