/*
 * Times two decoders on one 50-creature answer and, apart from them, the packing of a list
 * request. Setup fills a single reference object and, in the same loop, writes each of its values
 * by hand in our binary layout, so _ours and _messagePack carry equal data in two encodings. The
 * decode benchmarks only read those arrays. PackRequest uses neither of them: it builds its string
 * through the static BinaryPacker, where each call adds to shared state and the order of calls
 * matters.
 */
using System.Buffers;
using BenchmarkDotNet.Attributes;
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Client.Net.Responses;
using Grunlets.Common.Net;
using MessagePack;

namespace Grunlets.Benchmarks.Codec;

/// <summary>
/// An "entity/get_list" answer of 50 creatures: our decoder against MessagePack-CSharp on the same
/// records, and the packing of the list request.
/// </summary>
[MemoryDiagnoser]
public class EntityListCodecBenchmarks
{
    private const int COUNT = 50;

    private byte[] _ours = [];
    private byte[] _messagePack = [];

    [GlobalSetup]
    public void Setup()
    {
        var w = new ArrayBufferWriter<byte>();
        BinUtils.WriteBlockPrefix(w);
        // The count goes in before any record exists, so it must equal the number of passes of the
        // loop below.
        BinUtils.WriteCount(w, COUNT);
        var reference = new MessagePackEntityList { total = 500, limit = 50, offset = 0, ownerId = 3, ownerNickname = "ぶたの持ち主", ownerAddress = "0x" + new string('c', 40), ownerAvatar = 12 };
        for (int i = 0; i < COUNT; i++)
        {
            // The small fields cycle with i so that records differ: i = 14 gives generation 4,
            // cooltime_index 0 and current_status 1. The owner is 42 characters long and the dna
            // 66, prefix included.
            var g = new MessagePackGrunlet
            {
                tokenId = 1000 + i, name = "グルンレット " + i, owner = "0x" + new string('a', 40), dna = "0x" + new string('f', 64),
                breederId = i, seederId = i + 1, generation = i % 5, cooltime_index = (byte)(i % 14), is_follow = i % 3 == 0,
                startingPrice = "2000000000000000000", endingPrice = "1000000000000000000", startTimestamp = 1_700_000_000,
                endTimestamp = 1_700_086_400, current_status = (byte)(i % 13), lastPrice = "1500000000000000000", lastCommission = "52500000000000000",
            };
            reference.entities.Add(g);
            // These writes carry values without names, so their order and widths are the layout;
            // swapping two of them shifts or changes what the decoder reads. Only the name needs
            // WriteUnicode, as the other strings are plain ASCII.
            BinUtils.WriteInt(w, g.tokenId);
            BinUtils.WriteUnicode(w, g.name);
            BinUtils.WriteString8(w, g.owner);
            BinUtils.WriteString8(w, g.dna);
            BinUtils.WriteInt(w, g.breederId);
            BinUtils.WriteInt(w, g.seederId);
            BinUtils.WriteInt(w, g.generation);
            BinUtils.WriteByte(w, g.cooltime_index);
            BinUtils.WriteBool(w, g.is_follow);
            BinUtils.WriteString8(w, g.startingPrice);
            BinUtils.WriteString8(w, g.endingPrice);
            BinUtils.WriteInt(w, g.startTimestamp);
            BinUtils.WriteInt(w, g.endTimestamp);
            BinUtils.WriteByte(w, g.current_status);
            BinUtils.WriteString8(w, g.lastPrice);
            BinUtils.WriteString8(w, g.lastCommission);
        }

        BinUtils.WriteInt(w, reference.total);
        BinUtils.WriteInt(w, reference.limit);
        BinUtils.WriteInt(w, reference.offset);
        BinUtils.WriteInt(w, reference.ownerId);
        BinUtils.WriteUnicode(w, reference.ownerNickname);
        BinUtils.WriteString8(w, reference.ownerAddress);
        BinUtils.WriteInt(w, reference.ownerAvatar);
        // Both encodings are finished here, outside the measured methods, so the decode times hold
        // no encoding work.
        _ours = w.WrittenSpan.ToArray();
        _messagePack = MessagePackSerializer.Serialize(reference);
    }

    [Benchmark(Baseline = true)]
    public MessagePackEntityList DecodeMessagePack() => MessagePackSerializer.Deserialize<MessagePackEntityList>(_messagePack);

    [Benchmark]
    public entity_get_list_data DecodeOurs()
    {
        // Runs on every invocation, so its cost counts in the measured decode time.
        BinaryLoader.Clean();
        return BinaryLoader.get_entity_get_list(_ours);
    }

    [Benchmark]
    public string PackRequest()
    {
        BinaryPacker.AddField("mode", "all");
        BinaryPacker.AddField("owner", "");
        BinaryPacker.AddField("offset", 50);
        BinaryPacker.AddField("filter", GameClass.SelectData.FILTER_INIT);
        BinaryPacker.AddField("generation", 0);
        BinaryPacker.AddField("upper_limit", "0");
        BinaryPacker.AddField("sort_type", GameClass.SelectData.eSortType.GET_ORDER);
        BinaryPacker.AddField("status_flag", 0);
        BinaryPacker.pack_entity_get_list();
        BinaryPacker.AddField("appver", "1.0.0");
        // The mode changes after the body is packed and before pack_header, so the header step
        // works on the finished body.
        BinaryPacker.SetMode(BinaryPacker.PACK_MODE.PREPEND);
        BinaryPacker.pack_header();
        return BinaryPacker.GetData();
    }
}
