using System.Globalization;
using System.Text;

namespace QuickSums.Client.Quiz;

/// <summary>
/// Builds the quiz's sums of small numbers and their three answers. Every draw comes from the given
/// random source, in a fixed order, so a seeded source replays the same questions.
/// </summary>
public sealed class QuestionGenerator(Random random)
{
    public const int MinValue = 1;
    public const int MaxValue = 4;

    private readonly StringBuilder text = new(32);

    /// <summary>Draws questions until one lies in 1..4 and differs from <paramref name="lastQuestion"/>.</summary>
    public Question Next(int count, string lastQuestion)
    {
        for (var attempts = 1; ; attempts++)
        {
            var pool = DrawPool(count);
            var terms = BuildTerms(pool, count);
            var (question, value) = Compose(terms);
            if (value is >= MinValue and <= MaxValue && question != lastQuestion)
            {
                return new Question(question, value, pool, terms, attempts);
            }
        }
    }

    /// <summary><paramref name="count"/> numbers, each 1, 2 or 3.</summary>
    public List<int> DrawPool(int count)
    {
        var pool = new List<int>(count);
        for (var i = 0; i < count; i++)
        {
            pool.Add(random.Next(1, 4));
        }

        return pool;
    }

    /// <summary>
    /// <paramref name="count"/> − 1 cells: the first takes its starting number out of the pool, every cell
    /// then picks the number it adds or subtracts from what is left, leaving it there.
    /// </summary>
    public List<GroupCell> BuildTerms(List<int> pool, int count)
    {
        var terms = new List<GroupCell>(count - 1);
        for (var i = 0; i < count - 1; i++)
        {
            var cell = new GroupCell();
            if (i == 0)
            {
                var at = random.Next(pool.Count);
                cell.right = pool[at];
                pool.RemoveAt(at);
            }

            cell.left = pool[random.Next(pool.Count)];
            terms.Add(cell);
        }

        return terms;
    }

    /// <summary>Picks each cell's operator and returns the text and the running value.</summary>
    public (string Text, int Value) Compose(List<GroupCell> terms)
    {
        var value = terms[0].right;
        text.Clear().Append(value.ToString(CultureInfo.InvariantCulture));
        foreach (var cell in terms)
        {
            var subtract = random.Next(2) == 1;
            cell.op = subtract ? " - " : " + ";
            text.Append(cell.op).Append(cell.left.ToString(CultureInfo.InvariantCulture));
            value += subtract ? -cell.left : cell.left;
        }

        return (text.ToString(), value);
    }

    /// <summary>1..4 without the right answer, ascending, with the right answer put in at a random one of the three places.</summary>
    public int[] Answers(int rightAnswer)
    {
        var answers = new int[3];
        var next = 0;
        for (var n = MinValue; n <= MaxValue && next < answers.Length; n++)
        {
            if (n != rightAnswer)
            {
                answers[next++] = n;
            }
        }

        answers[random.Next(3)] = rightAnswer;
        return answers;
    }
}
