namespace Vintaro.LoadTest;

/// <summary>
/// What one bot process counted in a relay run: its calls and deliveries, its refusals and cuts, and every latency
/// it timed in the measuring window. Kept in a file when the bots run in several processes, and added together.
/// </summary>
public sealed class RelayTally
{
    public long Sent { get; set; }

    /// <summary>Deliveries that arrived, in the window or not; a call reaches all four members.</summary>
    public long Received { get; set; }

    public long WindowReceived { get; set; }

    public long Refused { get; set; }

    public long WindowSentBytes { get; set; }

    public long WindowReceivedBytes { get; set; }

    public long Disconnects { get; set; }

    public double Seconds { get; set; }

    public string LastRefusal { get; set; } = "";

    public string LastDisconnect { get; set; } = "";

    public List<double> Latencies { get; } = [];

    public long Lost(int members) => (Sent * members) - Received;

    /// <summary>Adds another process's counts; the window is the longest of them.</summary>
    public void Add(RelayTally other)
    {
        Sent += other.Sent;
        Received += other.Received;
        WindowReceived += other.WindowReceived;
        WindowSentBytes += other.WindowSentBytes;
        WindowReceivedBytes += other.WindowReceivedBytes;
        Refused += other.Refused;
        Disconnects += other.Disconnects;
        Seconds = Math.Max(Seconds, other.Seconds);
        LastRefusal = other.LastRefusal.Length > 0 ? other.LastRefusal : LastRefusal;
        LastDisconnect = other.LastDisconnect.Length > 0 ? other.LastDisconnect : LastDisconnect;
        Latencies.AddRange(other.Latencies);
    }

    public void WriteTo(string path)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write(Sent);
        w.Write(Received);
        w.Write(WindowReceived);
        w.Write(WindowSentBytes);
        w.Write(WindowReceivedBytes);
        w.Write(Refused);
        w.Write(Disconnects);
        w.Write(Seconds);
        w.Write(LastRefusal);
        w.Write(LastDisconnect);
        w.Write(Latencies.Count);
        foreach (var ms in Latencies)
        {
            w.Write(ms);
        }
    }

    public static RelayTally ReadFrom(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        var t = new RelayTally
        {
            Sent = r.ReadInt64(),
            Received = r.ReadInt64(),
            WindowReceived = r.ReadInt64(),
            WindowSentBytes = r.ReadInt64(),
            WindowReceivedBytes = r.ReadInt64(),
            Refused = r.ReadInt64(),
            Disconnects = r.ReadInt64(),
            Seconds = r.ReadDouble(),
            LastRefusal = r.ReadString(),
            LastDisconnect = r.ReadString(),
        };
        var count = r.ReadInt32();
        t.Latencies.Capacity = count;
        for (var i = 0; i < count; i++)
        {
            t.Latencies.Add(r.ReadDouble());
        }

        return t;
    }
}
