/*
 * Pins the exact JSON text of analytics events and of the stored event queue. The theory sends one
 * parameter at a time through AnalyticsJson.Write, under a culture made to upset number
 * formatting, and compares the piece that Param cuts out. The fact checks a whole event body, a
 * queue record and the trip through WriteQueue and ReadQueue. The strings are compared character
 * by character, so member order and spacing count as well.
 */
using System.Globalization;
using Quelbo.Analytics;

namespace Blorbets.Game.Tests.Services;

/// <summary>The analytics wire form: compact JSON, nulls written, numbers the same under any culture.</summary>
public sealed class AnalyticsWireTests
{
    /// <summary>
    /// The prefix literal serves for its length: the slice starts right after it, and ^2 drops the
    /// closing "]}", which leaves the one parameter object.
    /// </summary>
    private static string Param(EventParam p) => AnalyticsJson.Write(new AppEventData("e", "", "", [p]))["{\"ev_name\":\"e\",\"user_id\":\"\",\"p_user_id\":\"\",\"params\":[".Length..^2];

    /// <summary>
    /// Numbers keep at most six decimals and whole ones below the exponent form gain ".0". So 2.0 /
    /// 3 gives 0.666667, and 0.0000125, halfway between 0.000012 and 0.000013, goes to the even
    /// 1.2E-05. JSON has no NaN, so it becomes null.
    /// </summary>
    public static TheoryData<EventParam, string> Params => new()
    {
        { new EventParam("is_paid_spin", 0), """{"key":"is_paid_spin","string_value":null,"numeric_value":0.0}""" },
        { new EventParam("quantity", 12), """{"key":"quantity","string_value":null,"numeric_value":12.0}""" },
        { new EventParam("progress", 0.1f), """{"key":"progress","string_value":null,"numeric_value":0.1}""" },
        { new EventParam("progress", 2.0 / 3), """{"key":"progress","string_value":null,"numeric_value":0.666667}""" },
        { new EventParam("price", 3.99m), """{"key":"price","string_value":null,"numeric_value":3.99}""" },
        { new EventParam("big", 1e21), """{"key":"big","string_value":null,"numeric_value":1E+21}""" },
        { new EventParam("neg", -1234567.0000004), """{"key":"neg","string_value":null,"numeric_value":-1234567.0}""" },
        { new EventParam("tie", 0.0000125), """{"key":"tie","string_value":null,"numeric_value":1.2E-05}""" },
        { new EventParam("nan", double.NaN), """{"key":"nan","string_value":null,"numeric_value":null}""" },
        { new EventParam("level", "12"), """{"key":"level","string_value":"12","numeric_value":null}""" },
        { new EventParam("quote", "a\"b\\c"), """{"key":"quote","string_value":"a\"b\\c","numeric_value":null}""" },
        { new EventParam(), """{"key":null,"string_value":null,"numeric_value":null}""" },
    };

    [Theory]
    [MemberData(nameof(Params))]
    public void ParametersAreWrittenTheSameUnderACommaCulture(EventParam parameter, string expected)
    {
        // Kept so that finally can put it back even when the assertion throws; later tests on this
        // thread would otherwise format with commas.
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CommaCulture();
            Assert.Equal(expected, Param(parameter));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    // The machine may run without culture data, so the comma culture is made by hand.
    internal static CultureInfo CommaCulture()
    {
        // InvariantCulture is read-only, so the changes need a clone.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NumberGroupSeparator = ".";
        culture.NumberFormat.NegativeSign = "\u2212";
        return culture;
    }

    [Fact]
    public void TheBodyCarriesTheEventAloneWhileTheQueueRecordKeepsItsIndexAndParametersAgain()
    {
        // Null ids are written as empty strings, and the index 41 does not appear in the body.
        var spin = new AppEventSend(41, null, null, "daily_spin", [new EventParam("is_paid_spin", 0)]);
        Assert.Equal("""{"ev_name":"daily_spin","user_id":"","p_user_id":"","params":[{"key":"is_paid_spin","string_value":null,"numeric_value":0.0}]}""",
            System.Text.Encoding.UTF8.GetString(spin.ToByteEventParams()));
        var bare = new AppEventSend(42, "u", "p", "session_start", null);
        var empty = new AppEventSend(43, "u", "p", "registered", []);
        Assert.Equal("""{"Index":42,"EventData":{"ev_name":"session_start","user_id":"u","p_user_id":"p","params":null},"EventParam":null}""", bare.ToString());
        Assert.Equal("[]", AnalyticsJson.WriteQueue([]));

        // ToString covers the index and both places that hold the parameters, so equal texts show
        // that the trip through the queue lost none of them.
        var back = AnalyticsJson.ReadQueue(AnalyticsJson.WriteQueue([spin, bare, empty]));
        Assert.Equal([41, 42, 43], back.Select(e => e.Index));
        Assert.Equal([spin.ToString(), bare.ToString(), empty.ToString()], back.Select(e => e.ToString()));
    }
}
