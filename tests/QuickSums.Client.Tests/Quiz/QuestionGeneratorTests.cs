using System.Globalization;
using QuickSums.Client.Quiz;

namespace QuickSums.Client.Tests.Quiz;

public sealed class QuestionGeneratorTests
{
    public static TheoryData<int> Counts => [2, 3, 4, 5, 7, 10];

    [Theory]
    [MemberData(nameof(Counts))]
    public void Every_question_is_worth_1_to_4_differs_from_the_one_before_and_says_what_it_is_worth(int count)
    {
        var generator = new QuestionGenerator(new Random(count));
        var last = string.Empty;
        for (var i = 0; i < 2000; i++)
        {
            var question = generator.Next(count, last);

            Assert.InRange(question.Value, 1, 4);
            Assert.NotEqual(last, question.Text);
            Assert.Equal(question.Value, Evaluate(question.Text));
            Assert.Equal(count, question.Text.Split(' ').Length / 2 + 1);
            last = question.Text;
        }
    }

    [Theory]
    [MemberData(nameof(Counts))]
    public void The_terms_come_from_a_pool_of_ones_twos_and_threes(int count)
    {
        var generator = new QuestionGenerator(new Random(100 + count));
        for (var i = 0; i < 500; i++)
        {
            var question = generator.Next(count, string.Empty);

            Assert.Equal(count - 1, question.TermList.Count);
            Assert.Equal(count - 1, question.NumberPool.Count);
            Assert.All(question.NumberPool, n => Assert.InRange(n, 1, 3));
            Assert.InRange(question.TermList[0].right, 1, 3);
            Assert.All(question.TermList.Skip(1), cell => Assert.Equal(0, cell.right));
            Assert.All(question.TermList, cell => Assert.Contains(cell.left, question.NumberPool));
            Assert.All(question.TermList, cell => Assert.Contains(cell.op, new[] { " + ", " - " }));
            Assert.True(question.Attempts >= 1);
        }
    }

    [Fact]
    public void The_three_answers_are_distinct_hold_the_right_one_and_keep_the_wrong_ones_ascending()
    {
        var generator = new QuestionGenerator(new Random(7));
        var places = new int[3];
        for (var i = 0; i < 3000; i++)
        {
            var right = (i % 4) + 1;
            var answers = generator.Answers(right);

            Assert.Equal(3, answers.Distinct().Count());
            Assert.All(answers, a => Assert.InRange(a, 1, 4));
            var at = Array.IndexOf(answers, right);
            Assert.True(at >= 0, "the right answer is offered");
            var wrong = answers.Where(a => a != right).ToArray();
            Assert.True(wrong[0] < wrong[1], $"the wrong answers {wrong[0]} and {wrong[1]} keep ascending order");
            places[at]++;
        }

        Assert.All(places, n => Assert.InRange(n, 850, 1150));
    }

    [Fact]
    public void The_same_seed_asks_the_same_questions()
    {
        var first = new QuestionGenerator(new Random(42));
        var second = new QuestionGenerator(new Random(42));
        var last = string.Empty;
        for (var i = 0; i < 50; i++)
        {
            var a = first.Next(3, last);
            var b = second.Next(3, last);
            Assert.Equal(a.Text, b.Text);
            Assert.Equal(first.Answers(a.Value), second.Answers(b.Value));
            last = a.Text;
        }
    }

    [Fact]
    public void Two_number_questions_cover_every_sum_that_lies_in_range()
    {
        var generator = new QuestionGenerator(new Random(3));
        var seen = new HashSet<string>();
        for (var i = 0; i < 2000; i++)
        {
            seen.Add(generator.Next(2, string.Empty).Text);
        }

        // a + b or a − b with a, b in 1..3 and a value in 1..4.
        string[] expected = ["1 + 1", "1 + 2", "1 + 3", "2 + 1", "2 + 2", "3 + 1", "2 - 1", "3 - 1", "3 - 2"];
        Assert.Equal(expected.Order(), seen.Order());
    }

    internal static int Evaluate(string text)
    {
        var parts = text.Split(' ');
        var value = int.Parse(parts[0], CultureInfo.InvariantCulture);
        for (var i = 1; i < parts.Length; i += 2)
        {
            var number = int.Parse(parts[i + 1], CultureInfo.InvariantCulture);
            value += parts[i] == "-" ? -number : number;
        }

        return value;
    }
}
