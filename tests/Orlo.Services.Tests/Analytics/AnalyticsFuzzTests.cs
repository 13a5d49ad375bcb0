/*
 * Posts 3000 damaged bodies per seed to one running service and checks the store after each.
 * BodyMutator makes a valid batch for the round and damages it; the row count before and after
 * must then agree with the answer. The count is carried from round to round, so a stray row is
 * pinned to the round that wrote it.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Orlo.Services.Tests.Kit;

namespace Orlo.Services.Tests.Analytics;

public sealed class AnalyticsFuzzTests
{
    private const int ROUNDS = 3000;

    /// <summary>
    /// The seed fixes the bodies, so a failing round comes up again when the test is repeated.
    /// </summary>
    [Theory]
    [InlineData(20261225)]
    [InlineData(7)]
    public async Task Thousands_of_damaged_bodies_never_crash_the_endpoint_and_a_refused_one_stores_nothing(int seed)
    {
        await using var kit = await ServicesKit.StartAsync();
        var mutator = new BodyMutator(seed);
        var statuses = new Dictionary<HttpStatusCode, int>();
        var stored = kit.CountRows("events");

        for (var round = 0; round < ROUNDS; round++)
        {
            var body = mutator.Mutate(mutator.ValidBody(round));
            using var response = await Batches.PostAsync(kit.Api, body);
            var answer = await response.Content.ReadAsStringAsync();
            statuses[response.StatusCode] = statuses.GetValueOrDefault(response.StatusCode) + 1;
            var now = kit.CountRows("events");

            Assert.True(response.StatusCode is HttpStatusCode.OK or HttpStatusCode.BadRequest or HttpStatusCode.RequestEntityTooLarge,
                $"round {round}: {response.StatusCode} {answer} {string.Join(" / ", kit.Logs.Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Text))}");
            if (response.StatusCode == HttpStatusCode.OK)
            {
                using var reply = JsonDocument.Parse(answer);
                // Damage can leave a batch valid or spoil just an id, so the reply's own number is
                // what the store must have grown by.
                Assert.Equal(stored + reply.RootElement.GetProperty("stored").GetInt32(), now);
            }
            else
            {
                Assert.True(now == stored, $"round {round}: a refused body changed the store");
            }
            stored = now;
        }

        // More than 1500 of the 3000 must be refused; otherwise the damage is too mild to test
        // much.
        Assert.True(statuses.GetValueOrDefault(HttpStatusCode.BadRequest) > ROUNDS / 2, string.Join(", ", statuses));
        Assert.DoesNotContain(kit.Logs.Lines, l => l.Level >= LogLevel.Error);
    }
}
