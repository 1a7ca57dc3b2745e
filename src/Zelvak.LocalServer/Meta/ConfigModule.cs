using Zelvak.LocalServer.Store;
using Zelvak.Net.Records;

namespace Zelvak.LocalServer.Meta;

/// <summary>
/// The server-pushed configuration tables (the spin wheel's slots, the league prizes, the ad meter's
/// rewards): the user answer carries each table's version ("CV", by kind), and a
/// client whose cached copy has another version asks for it ("GC" with the kind) and is sent the
/// table's own message. A module adds its table with <see cref="Add"/> before the server starts.
/// </summary>
public sealed class ConfigModule : IServerModule, IUserAnswerPart
{
    /// <summary>The kinds of table, as the client numbers them.</summary>
    public const int SpinKind = 1;
    public const int LeagueKind = 2;
    public const int AdRewardKind = 3;

    readonly Dictionary<int, (int Version, Func<Message> Build, string Code)> tables = [];
    readonly Action<string> log;

    public ConfigModule(Action<string> log) => this.log = log;

    public ModuleSchema? Schema => null;

    /// <summary>Adds (or replaces) the table of a kind: its version and the message that carries it under its payload code.</summary>
    public void Add(int kind, int version, string payloadCode, Func<Message> build) => tables[kind] = (version, build, payloadCode);

    public void Register(FrameDispatch dispatch) =>
        dispatch.On(RouterHeaders.User, PayloadCodes.UserOut.GetConfig, (c, _, json) =>
            MetaWire.Signed<GetConfigMessage>(c, json, "a configuration request", log, (_, m) => Answer(c, m.Payload?.type ?? 0)));

    public void OnClosed(ServerConnection connection) { }

    Task Answer(ServerConnection connection, int kind)
    {
        if (!tables.TryGetValue(kind, out var table))
        {
            log("local server: connection " + connection.Id + " asked for a configuration table that does not exist (kind " + kind + "); ignored");
            return Task.CompletedTask;
        }
        return MetaWire.Answer(connection, table.Build(), table.Code);
    }

    public void FillUserAnswer(string userId, UserPayload answer)
    {
        answer.versions ??= [];
        foreach (var (kind, table) in tables)
            answer.versions[kind] = table.Version;
    }
}
