/*
 * Feeds thousands of malformed publisher answers to the registration handler and the clock keeper,
 * calling them directly so that no network or host step is involved. Each test draws bodies from a
 * generator with a fixed seed, so a failing case comes back in the same place on the next run. It
 * compares the warning count before and after each call, because the log grows through the whole
 * loop. The final range checks guard the generators themselves: they fail if too many bodies turn
 * out valid, or too few are refused.
 */
using System.Globalization;
using System.Text;
using Orlo.Engine.Logging;
using Quorvane.Tests.Support;

namespace Quorvane.Tests.Fuzz;

/// <summary>Bad answers from the publisher never throw, and each one is reported by exactly one warning.</summary>
public sealed class AnswerFuzzTests
{
    /// <summary>
    /// The number of bodies each test draws; the bounds on valid and refused answers are fractions
    /// of it.
    /// </summary>
    private const int CASES = 4000;

    /// <summary>
    /// Raw JSON fragments, pasted in without quoting. Two of them are non-empty strings, so in the
    /// place of "qvdid" they still make a usable device id; the registration test leaves room for
    /// that.
    /// </summary>
    private static readonly string[] WrongValues =
    [
        "123", "-1", "1e400", "-1e400", "18446744073709551616", "true", "null", "[]", "{}", "[\"a\",1]", "{\"x\":{\"y\":[1,2,{}]}}",
        "\"\"", "\"text\"", "0.5", new string('9', 400), "\"\\u0000\"",
    ];

    private static string Base64(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Decodes random bytes as UTF-8. Invalid sequences become replacement characters instead of
    /// throwing, so the text can hold more bytes when encoded again than the length asked for.
    /// </summary>
    private static string RandomText(Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>A response record with at least one field of the wrong type, or without a device id.</summary>
    private static string BadResponseJson(Random random)
    {
        // Each field is present with a chance of one half. With no field drawn the result is "{}",
        // which parses well but has no device id.
        var fields = new List<string>();
        if (random.Next(2) == 0)
        {
            fields.Add("\"qvdid\":" + WrongValues[random.Next(WrongValues.Length)]);
        }
        if (random.Next(2) == 0)
        {
            fields.Add("\"test_device\":" + WrongValues[random.Next(WrongValues.Length)]);
        }
        if (random.Next(2) == 0)
        {
            fields.Add("\"duration\":" + WrongValues[random.Next(WrongValues.Length)]);
        }
        if (random.Next(2) == 0)
        {
            fields.Add("\"message\":" + (random.Next(2) == 0 ? "\"hi\"" : WrongValues[random.Next(WrongValues.Length)]));
        }
        var json = "{" + string.Join(",", fields) + "}";
        // One record in four is cut short. The upper bound of Next is exclusive, so a cut always
        // loses at least the closing brace; "{}" becomes either an empty text or "{".
        return random.Next(4) == 0 ? json[..random.Next(json.Length)] : json;
    }

    /// <summary>
    /// Damages a different layer in each case: the whole body, the envelope around the data, the
    /// Base64 text, or the record inside it. Only the branch built on BadResponseJson can put a
    /// well-formed string in "qvdid".
    /// </summary>
    private static string RegistrationBody(Random random)
    {
        const string valid = """{"qvdid":"qvd-1","test_device":false,"message":"","error":"","duration":0}""";
        return random.Next(7) switch
        {
            0 => RandomText(random, random.Next(0, 200)),
            1 => PublisherStandIn.Wrap(valid)[..random.Next(PublisherStandIn.Wrap(valid).Length)],
            2 => "{\"data\":\"" + Convert.ToBase64String(Encoding.UTF8.GetBytes(RandomText(random, random.Next(1, 80)))) + "\"}",
            3 => "{\"data\":\"" + Base64(BadResponseJson(random)) + "\"}",
            4 => "{\"data\":" + WrongValues[random.Next(WrongValues.Length)] + "}",
            5 => "{\"data\":\"" + Base64(valid)[..random.Next(1, Base64(valid).Length - 4)] + "\"}",
            _ => WrongValues[random.Next(WrongValues.Length)],
        };
    }

    /// <summary>
    /// Mixes refusable bodies with some good ones, since the test accepts either outcome. The
    /// prefix case can return all 13 digits, and the integer case runs from negative values to
    /// beyond the upper limit that the test checks.
    /// </summary>
    private static string TimeBody(Random random) => random.Next(6) switch
    {
        0 => RandomText(random, random.Next(0, 40)),
        1 => WrongValues[random.Next(WrongValues.Length)],
        2 => "1800000000000"[..random.Next(14)],
        3 => random.NextDouble().ToString("R", CultureInfo.InvariantCulture) + "e" + random.Next(-400, 400).ToString(CultureInfo.InvariantCulture),
        4 => (random.NextInt64(-2_000_000_000_000, 300_000_000_000_000)).ToString(CultureInfo.InvariantCulture),
        _ => "1800000000000" + RandomText(random, random.Next(1, 5)),
    };

    [Fact]
    public void Registration_answers_that_are_not_a_device_id_each_give_one_warning_and_no_device_id()
    {
        var random = new Random(20261225);
        using var kit = SdkKit.Start(SdkKit.Config(null), online: false, initialize: false);
        var config = kit.Sdk.AppConfig!;
        var valid = 0;
        for (var i = 0; i < CASES; i++)
        {
            var body = RegistrationBody(random);
            // A new registration for each body, because its Result can complete only once and
            // would otherwise keep the first answer.
            var registration = new DeviceRegistration(kit.Sdk, kit.Sdk.Requests, kit.Host.Context.Device, new DesktopNativeCompanion(kit.Host.Context.Device, () => "install"));
            var before = kit.Log.Entries.Count(e => e.Level == LogLevel.Warning);

            registration.OnRegistrationSuccess(body, config);

            var warnings = kit.Log.Entries.Count(e => e.Level == LogLevel.Warning) - before;
            // Completion is required for a bad body too, as anything waiting on the result would
            // hang without it. The body is passed as the failure message to show which input broke
            // the rule.
            Assert.True(registration.Result.Completed, body);
            // The pattern rejects both a null result and an empty device id, so an answer that
            // parses but carries no id must still give its one warning.
            if (registration.Result.Result is { qvdid.Length: > 0 })
            {
                valid++;
                Assert.Equal(0, warnings);
            }
            else
            {
                Assert.True(warnings == 1, $"{warnings} warnings for: {body}");
            }
        }
        // At most 4000 / 20 = 200 bodies may be valid. More would mean that the generator no
        // longer tests mainly bad answers.
        Assert.InRange(valid, 0, CASES / 20);
        Assert.Empty(kit.Host.Context.UnhandledExceptions);
    }

    [Fact]
    public void Time_answers_either_set_the_offset_silently_or_leave_it_with_one_warning()
    {
        var random = new Random(1225);
        using var kit = SdkKit.Start(null, online: false, initialize: false);
        var keeper = kit.Sdk.TimeKeeper;
        // A good answer first, so that ServerTimeReady is complete and Diff holds a real offset
        // that a refused body could spoil.
        keeper.UpdateTimeDiff("1700000000000");
        var refused = 0;
        for (var i = 0; i < CASES; i++)
        {
            var body = TimeBody(random);
            var before = keeper.Diff;
            var warningsBefore = kit.Warnings("QVTimeKeeper ignored");

            keeper.UpdateTimeDiff(body);

            var warnings = kit.Warnings("QVTimeKeeper ignored") - warningsBefore;
            Assert.True(double.IsFinite(keeper.Diff), body);
            Assert.True(keeper.ServerTimeReady.Completed);
            // The warning count decides which rule applies: one warning means that Diff is exactly
            // what it was, and none means that the new offset gives a server time within range.
            if (warnings == 1)
            {
                refused++;
                Assert.Equal(before, keeper.Diff);
            }
            else
            {
                Assert.Equal(0, warnings);
                Assert.InRange(keeper.Server, 0, 253402300799999d + 1);
            }
        }
        // At least 4000 / 4 = 1000 bodies must be refused; otherwise the loop could pass while
        // hardly touching the refusal path.
        Assert.InRange(refused, CASES / 4, CASES);
        Assert.True(keeper.ServerInt64 >= 0);
    }
}
