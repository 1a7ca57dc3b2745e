using Zelvak.LocalServer.Rooms;
using Zelvak.LocalServer.Store;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;

namespace Zelvak.LocalServer.Configs;

/// <summary>
/// The configuration tables the server pushes ("GC" with a type: the spin wheel 1, the league prizes 2,
/// the ad rewards 3). Each subsystem that owns a table adds it with <see cref="Add"/>; a type nobody
/// added is logged and not answered.
/// </summary>
public sealed class ConfigModule : IServerModule
{
    readonly Dictionary<int, Func<Message>> tables = [];
    readonly Action<string> log;

    public ConfigModule(Action<string> log) => this.log = log;

    public ModuleSchema? Schema => null;

    /// <summary>Serves a table: <paramref name="answer"/> makes the whole answer message (its payload code included).</summary>
    public void Add(int type, Func<Message> answer)
    {
        lock (tables)
            tables[type] = answer;
    }

    public void Register(FrameDispatch dispatch) =>
        dispatch.On(RouterHeaders.User, PayloadCodes.UserOut.GetConfig, (c, _, json) => Answer(c, json));

    public void OnClosed(ServerConnection connection) { }

    async Task Answer(ServerConnection connection, byte[] json)
    {
        var ask = Wire.Decode<GetConfigMessage, GetConfig>(json, m => m.Payload, out var error);
        Func<Message>? make = null;
        if (ask != null)
            lock (tables)
                tables.TryGetValue(ask.type, out make);
        if (make == null)
        {
            log("local server: connection " + connection.Id + " asked for configuration " + (ask?.type.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "?") +
                (error != null ? " (" + error + ")" : "") + ", which is not served; not answered");
            return;
        }
        var answer = make();
        answer.RouterHeader = RouterHeaders.User;
        answer.Sequence = 0;
        await connection.SendAsync(JsonCodec.EncodeToString(answer)).ConfigureAwait(false);
    }
}
