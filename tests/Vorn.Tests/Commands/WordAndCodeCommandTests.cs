using System.Globalization;
using Vorn.Core.Model;
using Vorn.Engine.Services;

namespace Vorn.Tests.Commands;

public class WordAndCodeCommandTests : IDisposable
{
    private readonly CommandWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData("ABC", "1", "2", "4", "AAAA")]
    [InlineData("ABC", "5", "5", "3", "EEE")]
    [InlineData("XYZ", "0", "10", "4", "")]
    public void Fixed_codes(string type, string p1, string p2, string p3, string code) => Assert.Equal(code, _w.Vc.QuestSecretCodeGen(type, p1, p2, p3));

    [Fact]
    public void Letter_codes_are_never_one_letter_repeated()
    {
        for (int k = 0; k < 200; k++)
        {
            string code = _w.Vc.QuestSecretCodeGen("ABC", "1", "3", "4");
            Assert.Matches("^[AB]{4}$", code);
            Assert.True(code.Distinct().Count() > 1, code);
        }
    }

    [Fact]
    public void Number_codes_repeat_within_one_second_and_leave_the_shared_generator_alone()
    {
        GameRandom.InitState(42);
        int expected = new RandomGenerator(42).Range(0, 1000);
        string a = _w.Vc.QuestSecretCodeGen("", "0", "10", "4");
        string b = _w.Vc.QuestSecretCodeGen("", "0", "10", "4");
        Assert.Matches("^[0-9]{4}$", a);
        Assert.Equal(a, b);
        Assert.Equal(expected, GameRandom.Range(0, 1000));
    }

    // entered, code, index: result
    [Theory]
    [InlineData("4711", "7", "1", true)]
    [InlineData("4711", "7", "4", false)]
    [InlineData("4711", "4711", "-1", true)]
    [InlineData("4711", "4711", "", true)]
    [InlineData("4711", "7", "-2", false)]
    [InlineData("", "", "", true)]
    public void Code_checks(string entered, string code, string index, bool ok) => Assert.Equal(ok, _w.Vc.QuestSecretCodeCheck("", entered, code, index));

    [Fact]
    public void A_check_of_an_unknown_type_is_false_and_a_non_number_fails()
    {
        Assert.False(_w.Vc.QuestSecretCodeCheck("ABC", "1", "1", ""));
        Assert.Throws<FormatException>(() => _w.Vc.QuestSecretCodeCheck("", "12a", "12a", ""));
        Assert.Throws<OverflowException>(() => _w.Vc.QuestSecretCodeCheck("", "99999999999", "99999999999", ""));
    }

    [Theory]
    [InlineData("hello", 3, 2, "lo")]
    [InlineData("hello", 3, 3, "")]
    [InlineData("hello", -1, 2, "")]
    [InlineData("", 0, 0, "")]
    public void Sub_strings(string s, int start, int len, string part) => Assert.Equal(part, _w.Vc.SubString(s, start, len));

    [Theory]
    [InlineData(7f, "mod ", 3f, 1f)]
    [InlineData(-7f, "%", 3f, -1f)]
    [InlineData(7f, "mod", 3f, 0f)]
    [InlineData(2.5f, "+", 0.25f, 2.75f)]
    [InlineData(2f, "pow", 10f, 1024f)]
    [InlineData(6.9f, "&", 3.2f, 2f)]
    [InlineData(4f, "|", 1f, 5f)]
    [InlineData(float.PositiveInfinity, "|", 0f, int.MinValue)]
    [InlineData(1f, "", 1f, 0f)]
    public void Math_operations(float a, string op, float b, float result) => Assert.Equal(result, _w.Vc.MathOperation(a, op, b), 4);

    [Fact]
    public void Division_by_zero_is_infinite() => Assert.True(float.IsInfinity(_w.Vc.MathOperation(1, "/", 0)));

    [Theory]
    [InlineData("hello_world-2", "Hello World 2", "Hello_World_2")]
    [InlineData("teamNr", "Team Nr", "Teamnr")]
    [InlineData("TEAMNR", "Team Nr", "Teamnr")]
    [InlineData("startLevelTile", "StartLevelTile", "StartLevelTile")]
    public void Words(string s, string spaced, string joined)
    {
        Assert.Equal(spaced, Vorn.Core.VornCommon.ToPascalCase(s));
        Assert.Equal(joined, Vorn.Core.VornCommon.ToPascalCaseNoSpace(s));
    }

    [Fact]
    public void Dates_replacing_and_text_tests()
    {
        Assert.Matches("^[0-9]{10}$", _w.Vc.GetDate("file"));
        Assert.Matches("^[0-9]{4}/[0-9]{2}/[0-9]{2} [0-9]{2}:[0-9]{2}:[0-9]{2}$", _w.Vc.GetDate(""));
        Assert.Equal("a-b-c", _w.Vc.ReplaceString("a.b.c", ".", "-"));
        Assert.Equal("", _w.Vc.ReplaceString("", ".", "-"));
        Assert.False(_w.Vc.StringContains(null, "x"));
        Assert.True(_w.Vc.StringContains("Cellar door", "door"));
    }

    [Fact]
    public void Fast_global_compares_look_only_at_the_database_globals()
    {
        _w.Vc.DBGlobalValues.Add(new EvNode { varname = "level/Mode", s_value = "Creator" });
        _w.Vc.SetStringGlobalValue("Runtime", "x");
        Assert.True(_w.Vc.GetCompareGlobalValueFast("level/Mode", "Creator"));
        Assert.False(_w.Vc.GetCompareGlobalValueFast("Mode", "Creator"));
        Assert.False(_w.Vc.GetCompareGlobalValueFast("Runtime", "x"));
    }

    [Fact]
    public void Random_numbers_are_whole_and_in_range()
    {
        for (int k = 0; k < 100; k++)
        {
            Assert.Equal(0, _w.Vc.Random_f(0.5f));
            Assert.Contains(_w.Vc.RandomBetween(2, 5), new[] { 2f, 3f, 4f });
        }
        Assert.Equal(7, _w.Vc.RandomBetween(7.9f, 7.2f));
        Assert.Equal("1024", _w.Vc.MathOperation(2, "pow", 10).ToString(CultureInfo.InvariantCulture));
    }
}
