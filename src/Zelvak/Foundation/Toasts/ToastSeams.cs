namespace Zelvak.Foundation.Toasts;

/// <summary>What the toast queue reads of the account: whether one has arrived, whether it is banned, and its update state.</summary>
public interface IToastAccount
{
    /// <summary>False until the first user answer and after a logout.</summary>
    bool HasUser { get; }
    bool Banned { get; }
    /// <summary>The account's update state; 2 is a forced update.</summary>
    int UpdateApp { get; }
}

/// <summary>Stands in until the account service registers itself: no account yet, so every toast is refused.</summary>
internal sealed class NoToastAccount : IToastAccount
{
    public bool HasUser => false;
    public bool Banned => false;
    public int UpdateApp => 0;
}
