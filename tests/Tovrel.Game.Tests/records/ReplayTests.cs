using Tovrel.Engine;
using Tovrel.Game;

namespace Tovrel.Game.Tests.Records;

public class ReplayTests
{
    [Fact]
    public void Probe()
    {
        foreach (var seed in (int[])[1, 2, 3])
        {
            var store = new MemoryPreferenceStore();
            var host = new HeadlessHost(GameScenes.BuildList(), GameScenes.GamePlay, seed, store);
            var pilot = new Autopilot();
            var records = RunRecords.Of(host.Runtime);
            Assert.True(host.RunUntil(() => { pilot.BeforeFrame(host.Runtime); return records.Newest is not null; }, 30 * 60 * 10));
            var record = records.Newest!;
            var bytes = record.ToBytes();
            var read = RunRecord.Read(bytes, out var problem);
            Assert.Null(problem);
            var verdict = ReplayCheck.Run(read!);
            Assert.True(verdict.Matches, $"seed {seed}: {verdict}; {bytes.Length} bytes, {record.Commands.Count} commands, result {record.Result}");
        }
    }
}
