namespace Zelvak.Foundation.Dialogs;

/// <summary>A dialog shown and hidden at once, without dimming or slide (the loader and the rising message).</summary>
public abstract class InstantModal : BaseModal
{
    public override void Show() => BeginShow();

    public override void Hide()
    {
        BeginHide();
        HideDone();
    }

    public override void HideDone()
    {
        if (EndHide())
            Detach();
    }
}
