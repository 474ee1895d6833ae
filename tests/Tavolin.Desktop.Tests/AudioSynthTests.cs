/*
 * Checks the two steps that bring sound to the output: conversion of float samples to 16-bit
 * values, and a feed that repeats a track across buffers of any size.
 */
using Tavolin.Desktop.Audio;

namespace Tavolin.Desktop.Tests;

public sealed class AudioSynthTests
{
    /// <summary>
    /// Full scale is 32767 both ways, so -1 gives -32767 and not -32768. Half scale is 16383.5,
    /// which rounds to 16384.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 16384)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(1.7f, 32767)]
    [InlineData(-3f, -32767)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 32767)]
    public void Samples_become_16_bit_clamped_to_full_scale(float sample, short expected) =>
        Assert.Equal([expected], Pcm16.From([sample]));

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(10)]
    [InlineData(23)]
    public void A_loop_feed_reads_the_track_round_and_round_whatever_the_buffer_size(int bufferSize)
    {
        short[] track = [1, 2, 3, 4, 5, 6, 7];
        var feed = new LoopFeed(track);
        var heard = new List<short>();
        var buffer = new short[bufferSize];
        for (var i = 0; i < 5; i++)
        {
            feed.Fill(buffer);
            heard.AddRange(buffer);
        }

        // Position must carry over between fills: with a buffer of 10, the second fill starts at
        // track[10 % 7], the value 4.
        Assert.Equal(Enumerable.Range(0, heard.Count).Select(i => track[i % track.Length]), heard);
    }

    [Fact]
    public void An_empty_track_feeds_silence()
    {
        // Nonzero contents show that silence is really written.
        var buffer = new short[] { 9, 9, 9 };
        new LoopFeed([]).Fill(buffer);
        Assert.Equal([0, 0, 0], buffer);
    }
}
