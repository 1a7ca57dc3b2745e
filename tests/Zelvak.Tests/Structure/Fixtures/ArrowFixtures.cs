// Code the architecture rules must catch: each arrow below is written where it is easy to miss.
// The namespaces stand in for the client's (Zelvak.Tests.Structure.Fixtures.X reads as Zelvak.X).
using Zelvak.Engine;

namespace Zelvak.Tests.Structure.Fixtures.Foundation.Widgets
{
    /// <summary>A widget that asks the account, only inside a lambda.</summary>
    public sealed class BadgeThatAsksTheAccount : Component
    {
        public override void Start() => Run(() => _ = Zelvak.Foundation.User.UserManager.Instance?.GetUser());

        static void Run(Action action) => action();
    }

    /// <summary>A widget that names a wire record only in an attribute.</summary>
    [Marked(typeof(Zelvak.Net.Records.Message))]
    public sealed class LabelMarkedWithARecord : Component
    {
    }

    [AttributeUsage(AttributeTargets.Class)]
    public sealed class MarkedAttribute(Type type) : Attribute
    {
        public Type Type { get; } = type;
    }
}

namespace Zelvak.Tests.Structure.Fixtures.Foundation.Startup
{
    /// <summary>Foundation code that makes a desktop stand-in itself and opens a lobby screen.</summary>
    public static class StartsItsOwnStore
    {
        public static object Make() => new Zelvak.Platform.Desktop.SandboxStore(_ => ("", ""));

        public static object OpenLobby() => new Lobby.LobbyScreen();

        /// <summary>An enumeration of a later subsystem is allowed.</summary>
        public static int Tab() => (int)Lobby.LobbyTab.Friends;
    }
}

namespace Zelvak.Tests.Structure.Fixtures.Lobby
{
    public sealed class LobbyScreen
    {
    }

    public enum LobbyTab
    {
        Home,
        Friends,
    }
}
