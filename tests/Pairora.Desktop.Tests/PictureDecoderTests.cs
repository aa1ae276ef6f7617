/*
 * Checks how PictureDecoder shares reading between its workers and the thread that needs a
 * picture, and how DecodedPicture reports files it cannot use. Strings stand for pictures in the
 * decoder tests, so the reading function can count its calls or be held up. A result leaves the
 * decoder through TryTake or TakeReady and then belongs to the taker; Dispose releases the rest.
 */
using System;
using System.Collections.Concurrent;
using System.IO;
using System.Threading;
using Pairora.Desktop.Rendering.Prefetch;
using Pairora.Tests.Shared;

namespace Pairora.Desktop.Tests;

public class PictureDecoderTests
{
    [Fact]
    public void Each_file_is_read_once_whether_a_worker_or_the_drawing_gets_to_it_first()
    {
        var reads = new ConcurrentDictionary<string, int>();
        // The result carries the number of reads of its path, so a second read would show as
        // "a#2".
        using var decoder = new PictureDecoder<string>(p => $"{p}#{reads.AddOrUpdate(p, 1, (_, n) => n + 1)}", _ => { }, workers: 2);

        foreach (var path in new[] { "a", "b", "a", "c", "b", "a" })
        {
            decoder.Request(path);
        }

        // This succeeds whether a worker has already read c, is reading it or has not begun.
        Assert.True(decoder.TryTake("c", out var c, out _));
        var taken = new System.Collections.Generic.List<string> { c };
        RealTime.WaitUntil(
            () =>
            {
                // One result is taken at a time, until a and b have joined c.
                if (decoder.TakeReady(out _, out var result))
                {
                    taken.Add(result);
                }

                return taken.Count == 3;
            },
            "the three pictures read");

        taken.Sort(StringComparer.Ordinal);
        Assert.Equal(["a#1", "b#1", "c#1"], taken);
        Assert.All(reads.Values, n => Assert.Equal(1, n));
        Assert.Equal(0, decoder.Pending);

        // A taken picture is no longer held here: from then on it is the texture cache's.
        Assert.False(decoder.TryTake("a", out _, out _));
    }

    [Fact]
    public void A_picture_needed_before_its_turn_is_read_by_the_thread_needing_it()
    {
        // Holds the only worker inside "slow", so "next" can be read only by the test's own
        // thread.
        using var gate = new ManualResetEventSlim(false);
        var released = new ConcurrentBag<string>();
        var decoder = new PictureDecoder<string>(
            p =>
            {
                if (p == "slow")
                {
                    gate.Wait();
                }

                return p + "!";
            },
            released.Add,
            workers: 1);

        decoder.Request("slow");
        decoder.Request("next");

        Assert.True(decoder.TryTake("next", out var next, out var readHere));
        Assert.Equal("next!", next);
        Assert.True(readHere);

        // The gate must open before "slow" is asked for, or the test would wait for a read that
        // cannot end.
        gate.Set();
        Assert.True(decoder.TryTake("slow", out var slow, out _));
        Assert.Equal("slow!", slow);

        // What was read and never taken is freed with the decoder; what was taken is the taker's.
        decoder.Request("left");
        // Counts slow, next and left. Waiting without taking leaves "left" finished but unclaimed
        // when the decoder is disposed.
        RealTime.WaitUntil(() => decoder.ReadCount == 3, "the third picture read");

        decoder.Dispose();
        Assert.Equal(["left!"], released);
    }

    [Fact]
    public void Missing_and_broken_files_come_back_marked_rather_than_failing()
    {
        var folder = Path.Combine(Path.GetTempPath(), "pairora-decoder-" + Path.GetRandomFileName());
        Directory.CreateDirectory(folder);
        try
        {
            var broken = Path.Combine(folder, "broken.png");
            // Starts like a PNG but holds no valid picture, so the file exists and yet gives no
            // pixels.
            File.WriteAllBytes(broken, [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3, 4, 5]);

            var missing = DecodedPicture.Read(Path.Combine(folder, "missing.png"));
            var unreadable = DecodedPicture.Read(broken);

            Assert.False(missing.Exists);
            Assert.True(unreadable.Exists);
            Assert.False(unreadable.HasPixels);

            DecodedPicture.Release(missing);
            DecodedPicture.Release(unreadable);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
