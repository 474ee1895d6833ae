/*
 * Publishes three instruments through one meter, which reach an operator only when a listener
 * subscribes to the meter by its name. RaceSocket reports connections, and RaceHub reports rooms
 * as they open and close.
 */
using System.Diagnostics.Metrics;

namespace Tavolin.Server.Race;

/// <summary>What the race channel counts for an operator: its open sockets and rooms, and the lines it judged.</summary>
internal static class RaceMetrics
{
    public const string MeterName = "Tavolin.Server.Race";

    private static readonly Meter Meter = new(MeterName);

    /// <summary>
    /// An up-down counter adds signed changes, so each +1 needs its matching -1 or the figure
    /// drifts.
    /// </summary>
    private static readonly UpDownCounter<long> Sockets = Meter.CreateUpDownCounter<long>(
        "tavolin.race.connections", "{connection}", "Race channel WebSockets open on this server");

    private static readonly UpDownCounter<long> Rooms = Meter.CreateUpDownCounter<long>(
        "tavolin.race.rooms", "{room}", "Race rooms this server keeps");

    private static readonly Counter<long> Lines = Meter.CreateCounter<long>(
        "tavolin.race.lines", "{line}", "Lines players drew in races, by whether the server accepted them (result accepted) or refused them (result refused)");

    public static void Connected(int change) => Sockets.Add(change);

    public static void RoomOpened(int change) => Rooms.Add(change);

    /// <summary>
    /// One counter serves both outcomes through its result tag: 3 accepted and 2 refused lines make
    /// 5 in all.
    /// </summary>
    public static void Line(bool accepted) => Lines.Add(1, new KeyValuePair<string, object?>("result", accepted ? "accepted" : "refused"));
}
