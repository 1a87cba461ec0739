/*
 * Tests the telemetry client from counting frames to files on disk, then scans its compiled code
 * for network references. Most tests make a client with a controlled clock, start it, feed it
 * frame times in seconds and either call Flush or let a minute of them pass; the records are then
 * listed with TelemetryFolder.Records and decoded by ReadOne. The game tests run the same client
 * behind the ad service's components. The last part is a small IL reader: NetworkReferences walks
 * the method bodies, Tokens picks out their metadata tokens and ReferencesNetwork judges each one.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using Google.Protobuf;
using Reedfall.Platform;
using Reedfall.Telemetry;
using Reedfall.Tests.GameSupport;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Services;

/// <summary>
/// The local telemetry client: records that decode as the messages say, a record a minute of
/// unscaled time and one at quit, the size cap, the upload event, and no network anywhere.
/// </summary>
public sealed class TelemetryTests : IDisposable
{
    readonly TempFolder data = new();
    /// <summary>
    /// The time handed to clients made by Client, which move it on themselves as they read it.
    /// </summary>
    DateTime clock = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Each reading of the clock advances it by one second, so record names, which carry the time,
    /// differ without real waiting.
    /// </summary>
    LocalTelemetryClient Client(long cap = TelemetryFolder.DefaultCapBytes) => new(data.Path, cap, () => clock += TimeSpan.FromSeconds(1));

    string Folder => Path.Combine(data.Path, TelemetryFolder.FolderName);

    /// <summary>
    /// The stream must end exactly where the message does, so a file holding a second record or
    /// stray bytes fails here.
    /// </summary>
    static TelemetryRecord ReadOne(string file)
    {
        using var stream = File.OpenRead(file);
        var record = TelemetryRecord.Parser.ParseDelimitedFrom(stream);
        Assert.Equal(stream.Length, stream.Position);
        return record;
    }

    [Fact]
    public void A_record_decodes_through_the_messages_descriptor_with_the_frames_counted()
    {
        var client = Client();
        Assert.Equal(TelemetryStatus.Ok, client.Start());
        // 90 frames of 10 ms, 9 of 30 ms and one of 500 ms make 100. The longest is stored in
        // microseconds, 500,000, and lands in the last bucket.
        for (var i = 0; i < 90; i++)
            client.RecordFrame(0.010f);
        for (var i = 0; i < 9; i++)
            client.RecordFrame(0.030f);
        client.RecordFrame(0.5f);
        client.Flush();

        var file = Assert.Single(TelemetryFolder.Records(Folder));
        var record = ReadOne(file.FullName);
        Assert.Equal(file.Name, record.Name);
        Assert.Equal(100, record.FrameTimes.FrameCount);
        Assert.Equal(100, record.FrameTimes.Counts.Sum());
        Assert.Equal(FrameTimeBuckets.BucketCount, record.FrameTimes.Counts.Count);
        Assert.Equal(500_000, record.FrameTimes.MaxUs);
        Assert.Equal(1, record.FrameTimes.Counts[^1]);
        // The game fills neither message: their defaults are what is reported.
        Assert.Equal(new FidelityParams(), record.Fidelity);
        Assert.Equal(TelemetryScene.Invalid, record.Annotation.Scene);
        // Byte for byte what the library's own delimited writer makes of it.
        using (var expected = new MemoryStream())
        {
            record.WriteDelimitedTo(expected);
            Assert.Equal(expected.ToArray(), File.ReadAllBytes(file.FullName));
        }

        // The same bytes through the descriptor alone, as any reader of the .proto would see them.
        var descriptor = TelemetryRecord.Descriptor;
        var generic = descriptor.Parser.ParseFrom(record.ToByteString());
        var histogram = (IMessage)descriptor.FindFieldByName("frame_times").Accessor.GetValue(generic);
        // Compared with a long because the accessor returns a boxed value, and a boxed int of 100
        // would not be equal to a 64-bit field's value.
        Assert.Equal(100L, histogram.Descriptor.FindFieldByName("frame_count").Accessor.GetValue(histogram));
        Assert.Equal(1, Annotation.Descriptor.FindFieldByName("scene").FieldNumber);
        // The enum values are checked in their declared order, with the common prefix cut off.
        Assert.Equal(["INVALID", "MAIN_MENU", "WAVE_MODE", "INFINITY_MODE"],
            Annotation.Descriptor.FindFieldByName("scene").EnumType.Values.Select(v => v.Name.Replace("TELEMETRY_SCENE_", "")));
        Assert.Equal(1, FidelityParams.Descriptor.FindFieldByName("level").FieldNumber);
    }

    /// <summary>
    /// Of 100 frames, the 50th and 90th fall among the 90 short ones and give that bucket's upper
    /// edge, 10 ms; the 99th is the last of the nine at 30 ms. The 100th is the single longest
    /// frame, so its own 500 ms is given.
    /// </summary>
    [Theory]
    [InlineData(50, 10.0)]
    [InlineData(90, 10.0)]
    [InlineData(99, 30.0)]
    [InlineData(100, 500.0)]
    public void Percentiles_come_from_the_bucket_edges_and_never_pass_the_longest_frame(double percent, double millis)
    {
        var buckets = new FrameTimeBuckets();
        // Just under the edge on purpose: with two decimals compared, 10.00 can only be the
        // bucket's edge and not the frame's 9.99.
        for (var i = 0; i < 90; i++)
            buckets.Add(0.00999f);
        for (var i = 0; i < 9; i++)
            buckets.Add(0.02999f);
        buckets.Add(0.5f);

        Assert.Equal(millis, FrameTimeBuckets.PercentileMillis(buckets.TakeHistogram(), percent), 2);
    }

    [Fact]
    public void Nothing_is_counted_or_written_before_the_start_and_a_second_start_says_so()
    {
        var client = Client();
        // A frame of 100 seconds is longer than the one-minute interval, so a client that counted
        // before its start would have a record due.
        client.RecordFrame(100f);
        client.Flush();
        Assert.False(Directory.Exists(Folder));

        Assert.Equal(TelemetryStatus.Ok, client.Start());
        Assert.Equal(TelemetryStatus.AlreadyStarted, client.Start());
        client.Flush();
        // One record with no frames: the long frame from before the start was dropped, and the
        // second start wrote nothing of its own.
        Assert.Equal(0, ReadOne(Assert.Single(TelemetryFolder.Records(Folder)).FullName).FrameTimes.FrameCount);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_fails_the_start_with_a_log_line()
    {
        // A plain file stands where the data folder should be, so the telemetry folder cannot be
        // created inside it.
        var blocker = data.File("blocked");
        File.WriteAllText(blocker, "not a folder");
        using var log = Log.Capture();
        var client = new LocalTelemetryClient(blocker);

        Assert.Equal(TelemetryStatus.CannotWriteFolder, client.Start());
        // After a failed start a frame must be accepted without an exception, so the game can go
        // on calling.
        client.RecordFrame(100f);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Telemetry cannot use"));
    }

    [Fact]
    public void A_record_is_written_each_minute_and_the_event_names_it()
    {
        var client = Client();
        var named = new List<string>();
        client.UploadLogged += r => named.Add(r.Name);
        client.Start();

        // One frame short of a minute: 3599 frames of 1/60 second come to about 59.98 seconds, so
        // nothing is written yet.
        for (var i = 0; i < 60 * 60 - 1; i++)
            client.RecordFrame(1f / 60f);
        Assert.Empty(named);
        for (var i = 0; i < 60 * 60 * 2 + 2; i++)
            client.RecordFrame(1f / 60f);

        var files = TelemetryFolder.Records(Folder);
        Assert.Equal(2, files.Length);
        Assert.Equal(files.Select(f => f.Name), named);
        // The range leaves one frame either way, since 1/60 has no exact float value and the sum
        // may cross the minute a frame early or late.
        Assert.All(files, f => Assert.InRange(ReadOne(f.FullName).FrameTimes.FrameCount, 3599, 3601));
    }

    [Fact]
    public void Past_the_cap_the_oldest_records_go_and_the_newest_stays()
    {
        Directory.CreateDirectory(Folder);
        var old = Path.Combine(Folder, "20200101T000000000Z-0001.pb");
        var older = Path.Combine(Folder, "20190101T000000000Z-0001.pb");
        var notOurs = Path.Combine(Folder, "notes.txt");
        // Two old records of 3000 bytes are already over the cap of 5000. Removing the older one
        // leaves 3000 plus the small new record, which fits, so the second must stay.
        File.WriteAllBytes(older, new byte[3000]);
        File.WriteAllBytes(old, new byte[3000]);
        // If this file were counted, the total would still be above 5000 after one removal and the
        // newer old record would go too.
        File.WriteAllBytes(notOurs, new byte[3000]);

        var client = Client(cap: 5000);
        client.Start();
        client.RecordFrame(0.016f);
        client.Flush();

        var left = TelemetryFolder.Records(Folder).Select(f => f.FullName).ToArray();
        Assert.DoesNotContain(older, left);
        Assert.Contains(old, left);
        Assert.Equal(2, left.Length);
        Assert.True(File.Exists(notOurs));
        Assert.True(left.Sum(f => new FileInfo(f).Length) <= 5000);
    }

    /// <summary>
    /// Measures allocation on the calling thread, averaged over 20 records of 100 frames each. The
    /// 300 files already there would make a folder listing per record show up in the figure.
    /// </summary>
    [Fact]
    public void A_minutes_record_costs_only_its_name_path_and_file_handle_however_full_the_folder()
    {
        Directory.CreateDirectory(Folder);
        for (var i = 0; i < 300; i++)
            File.WriteAllBytes(Path.Combine(Folder, $"20200101T000000000Z-{i:D4}.pb"), new byte[10]);
        var client = Client();
        client.Start();
        // Three flushes before measuring get one-time costs, such as the first listing, out of the
        // way.
        for (var i = 0; i < 3; i++)
            client.Flush();

        const int Records = 20;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Records; i++)
        {
            for (var f = 0; f < 100; f++)
                client.RecordFrame(0.016f);
            client.Flush();
        }
        var perRecord = (GC.GetAllocatedBytesForCurrentThread() - before) / Records;

        // A listing of the folder, a fresh histogram or a stream's buffer would each cost kilobytes.
        Assert.InRange(perRecord, 1, 700);
        // The 300 files made here, 3 from the warm-up and 20 measured. The last one listed is the
        // newest, and its 100 frames show that the counts begin afresh with each record.
        Assert.Equal(323, TelemetryFolder.Records(Folder).Length);
        Assert.Equal(100, ReadOne(TelemetryFolder.Records(Folder)[^1].FullName).FrameTimes.FrameCount);
    }

    [Fact]
    public void The_folder_is_listed_again_after_a_failed_write_so_the_cap_counts_what_others_left()
    {
        using var log = Log.Capture();
        // Unlike the clock of Client, this one stands still until the test moves it, so the name
        // of the second record can be known in advance.
        var now = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        var client = new LocalTelemetryClient(data.Path, capBytes: 5000, utcNow: () => now);
        client.Start();
        client.Flush();
        var first = Assert.Single(TelemetryFolder.Records(Folder));

        // Another writer took the next name and left a large file behind.
        var taken = Path.Combine(Folder, "20260301T120000000Z-0002.pb");
        // The file has the exact name the client will use next, so its write fails; at 6000 bytes
        // it is over the cap by itself.
        File.WriteAllBytes(taken, new byte[6000]);
        client.Flush();
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Telemetry cannot write " + taken, StringComparison.Ordinal));

        now += TimeSpan.FromSeconds(1);
        client.Flush();
        var left = TelemetryFolder.Records(Folder).Select(f => f.Name).ToArray();
        // The oldest go first: dropping the first record is not enough while the 6000-byte file
        // remains, so that goes too. The surviving name ends in 0003, so the failed write used up
        // its number.
        Assert.DoesNotContain(first.Name, left);
        Assert.DoesNotContain(Path.GetFileName(taken), left);
        Assert.Equal(["20260301T120001000Z-0003.pb"], left);
    }

    [Fact]
    public void The_ad_service_starts_it_at_the_end_of_the_frame_and_quit_writes_one_record()
    {
        var lines = new List<string>();
        // The log encloses the game, so lines written while the game is disposed are still
        // captured; they are copied out before the capture ends.
        using (var log = Log.Capture())
        {
            using (var game = new GameWorld())
            {
                var obj = game.World.Create("AdService");
                var manager = obj.AddComponent(new GamePerformanceManager { tuner = Client() });
                obj.AddComponent(new AdController { gamePerformanceManager = manager });
                game.Step(3);
                Assert.True(Directory.Exists(Folder));
                // A paused game still counts its frames: telemetry runs on unscaled time.
                Time.TimeScale = 0f;
                game.Step(30);
                // The frames so far are well short of a minute, so the record found later can only
                // come from the quit when the game is disposed.
                Assert.Empty(TelemetryFolder.Records(Folder));
            }
            lines.AddRange(log.Lines.Select(l => l.Message));
        }

        var file = Assert.Single(TelemetryFolder.Records(Folder));
        // 33 frames were stepped in all. The range allows for the first few, which may pass before
        // the client has started.
        Assert.InRange(ReadOne(file.FullName).FrameTimes.FrameCount, 30, 33);
        Assert.Contains("Telemetry start: Ok", lines);
        Assert.Contains("Telemetry uploaded with request name: " + file.Name, lines);
    }

    [Fact]
    public void The_ad_service_template_carries_the_telemetry_it_starts()
    {
        using var game = new GameWorld();
        var obj = GameObject.Instantiate(GameContent.AdTemplate);
        var ads = obj.GetComponent<AdController>();
        Assert.NotNull(ads);
        // The reference has to point at the copy's own component and not at the template's. Two
        // nulls would also count as the same, hence the separate check that follows.
        Assert.Same(obj.GetComponent<GamePerformanceManager>(), ads!.gamePerformanceManager);
        Assert.NotNull(ads.gamePerformanceManager);
    }

    /// <summary>The client and everything it is made of are read as IL: no type or member of System.Net is referenced.</summary>
    [Fact]
    public void The_telemetry_code_references_no_network_type()
    {
        var telemetryTypes = new[]
        {
            typeof(LocalTelemetryClient), typeof(TelemetryFolder), typeof(FrameTimeBuckets), typeof(GamePerformanceManager),
            typeof(TelemetryReport), typeof(TelemetryRecord), typeof(FrameTimeHistogram), typeof(FidelityParams), typeof(Annotation),
        };
        var names = telemetryTypes.Select(t => t.FullName!).ToArray();

        var (methods, offenders) = NetworkReferences(typeof(LocalTelemetryClient).Assembly, names);

        // Guards against an empty result from a scan that matched no types, for example after a
        // rename.
        Assert.True(methods > 20);
        Assert.Empty(offenders);
        // The scan does see a network reference where there is one.
        Assert.Equal([typeof(NetworkUser).FullName!], NetworkReferences(typeof(NetworkUser).Assembly, [typeof(NetworkUser).FullName!]).Offenders);
    }

    /// <summary>
    /// Only its IL is read; the test does not call Dial, so no client is created.
    /// </summary>
    static class NetworkUser
    {
        public static object Dial() => new System.Net.Sockets.TcpClient();
    }

    /// <summary>How many method bodies of the named types (and their nested ones) were read, and which types refer to System.Net.</summary>
    static (int Methods, List<string> Offenders) NetworkReferences(Assembly assembly, string[] names)
    {
        // Reads the assembly's file as data, without running its code.
        using var file = File.OpenRead(assembly.Location);
        using var pe = new PEReader(file);
        var md = pe.GetMetadataReader();
        var methods = 0;
        var offenders = new List<string>();
        foreach (var handle in md.TypeDefinitions)
        {
            var type = md.GetTypeDefinition(handle);
            var full = FullName(md, type);
            // Lambdas and routines live in nested types of their own.
            var owner = names.FirstOrDefault(n => full == n || full.StartsWith(n + "+", StringComparison.Ordinal));
            if (owner == null)
                continue;
            foreach (var m in type.GetMethods())
            {
                var body = md.GetMethodDefinition(m).RelativeVirtualAddress;
                // A zero address marks a method without a body, such as an abstract one, so there
                // is no IL to read.
                if (body == 0)
                    continue;
                methods++;
                if (Tokens(pe.GetMethodBody(body).GetILBytes()!).Any(t => ReferencesNetwork(md, t)) && !offenders.Contains(owner))
                    offenders.Add(owner);
            }
        }
        return (methods, offenders);
    }

    /// <summary>
    /// Builds names in the form Type.FullName uses, such as
    /// Reedfall.Tests.Services.TelemetryTests+NetworkUser. Metadata gives a nested type no
    /// namespace of its own, so the name is built from the outermost type inwards.
    /// </summary>
    static string FullName(MetadataReader md, TypeDefinition type)
    {
        var name = md.GetString(type.Name);
        if (type.GetDeclaringType() is { IsNil: false } outer)
            return FullName(md, md.GetTypeDefinition(outer)) + "+" + name;
        return md.GetString(type.Namespace) + "." + name;
    }

    /// <summary>
    /// A call or constructor appears as a member reference whose parent is the type; for new
    /// TcpClient() that parent lies in System.Net.Sockets. A type used directly is a type
    /// reference. Tokens of other kinds count as no match.
    /// </summary>
    static bool ReferencesNetwork(MetadataReader md, int token)
    {
        var handle = MetadataTokens.EntityHandle(token);
        return handle.Kind switch
        {
            HandleKind.TypeReference => NetworkNamespace(md.GetString(md.GetTypeReference((TypeReferenceHandle)handle).Namespace)),
            HandleKind.MemberReference => md.GetMemberReference((MemberReferenceHandle)handle).Parent is { Kind: HandleKind.TypeReference } parent
                && NetworkNamespace(md.GetString(md.GetTypeReference((TypeReferenceHandle)parent).Namespace)),
            _ => false,
        };
    }

    /// <summary>
    /// The dot in the prefix keeps out namespaces that only start with the same letters.
    /// </summary>
    static bool NetworkNamespace(string ns) => ns == "System.Net" || ns.StartsWith("System.Net.", StringComparison.Ordinal);

    /// <summary>The metadata tokens of the IL: every operand of the call, field, type and token opcodes.</summary>
    static IEnumerable<int> Tokens(byte[] il)
    {
        // Lookup tables from opcode byte to its description, filled by reflection. Opcodes of two
        // bytes begin with 0xfe and are stored by their second byte: ceq, 0xfe01, sits at index 1
        // of the second table.
        var oneByte = new OpCode?[0x100];
        var twoByte = new OpCode?[0x100];
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            // The value is a signed short and negative for two-byte opcodes; the cast makes the
            // comparisons below work.
            var value = (ushort)op.Value;
            if (value < 0x100)
                oneByte[value] = op;
            else if ((value & 0xff00) == 0xfe00)
                twoByte[value & 0xff] = op;
        }
        // The loop has no step of its own: the index moves by the opcode and then by its operand.
        // One wrong operand length would make later operand bytes be read as opcodes.
        for (var i = 0; i < il.Length;)
        {
            var op = il[i] == 0xfe ? twoByte[il[++i]] : oneByte[il[i]];
            i++;
            // A byte with no known opcode means the reading has lost its place, so the test fails
            // instead of returning meaningless tokens.
            Assert.NotNull(op);
            switch (op!.Value.OperandType)
            {
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok or OperandType.InlineSig:
                    // These operands are four-byte metadata tokens; for a call, 0x28 is followed
                    // by the token of the method.
                    yield return BitConverter.ToInt32(il, i);
                    i += 4;
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    i += 1;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    i += 8;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a four-byte count and then one four-byte target per case, so
                    // three cases take 4 + 12 = 16 bytes.
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                default:
                    // The remaining operands, such as long branch targets, 32-bit constants,
                    // strings and short floats, take four bytes and name no type or member.
                    i += 4;
                    break;
            }
        }
    }
}
