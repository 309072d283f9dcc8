/*
 * Works out a formula while reading it, in one pass and without a syntax tree. Evaluate runs one
 * Parser over the text, and each precedence level calls the next tighter one: Expression, Term,
 * Factor, Number, with Factor going back to Expression inside parentheses. They share Pos, the
 * index of the next unread character, which must end at the end of the text.
 */
using System.Globalization;

// The design tables live in the global namespace, beside the player-data class of the same name.

/// <summary>
/// A small parser and evaluator of arithmetic: decimal numbers (with an optional exponent), the four
/// operators with the usual precedence, unary signs and parentheses. Nothing else is accepted, so a table
/// formula can never run code.
/// </summary>
public static class ArithmeticExpression
{
    public static double Evaluate(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var p = new Parser(text);
        double v = p.Expression();
        p.SkipSpaces();
        // Expression stops at the first character it cannot use, so leftovers are refused here: "1
        // 2" yields 1 and stops at the 2.
        if (!p.AtEnd) throw p.Error("unexpected '" + text[p.Pos] + "'");
        // Dividing doubles by zero does not throw: 1/0 gives infinity, which becomes an error
        // here.
        if (!double.IsFinite(v)) throw new ArithmeticException("The expression \"" + text + "\" has no finite value.");
        return v;
    }

    private ref struct Parser
    {
        private readonly ReadOnlySpan<char> _s;
        private readonly string _text;
        public int Pos;
        private int _depth;

        public Parser(string text) { _text = text; _s = text.AsSpan(); Pos = 0; _depth = 0; }

        public readonly bool AtEnd => Pos >= _s.Length;

        public void SkipSpaces() { while (Pos < _s.Length && char.IsWhiteSpace(_s[Pos])) Pos++; }

        public readonly FormatException Error(string what) => new("Cannot read the expression \"" + _text + "\" at " + Pos + ": " + what);

        private bool Take(char c)
        {
            SkipSpaces();
            if (Pos < _s.Length && _s[Pos] == c) { Pos++; return true; }
            return false;
        }

        public double Expression()
        {
            // Folding from the left makes 10-4-3 equal (10-4)-3 = 3; recursing on the right would
            // give 9.
            double v = Term();
            while (true)
            {
                if (Take('+')) v += Term();
                else if (Take('-')) v -= Term();
                else return v;
            }
        }

        private double Term()
        {
            double v = Factor();
            while (true)
            {
                if (Take('*')) v *= Factor();
                else if (Take('/')) v /= Factor();
                else return v;
            }
        }

        private double Factor()
        {
            // Each sign or parenthesis costs a level, so very deep input ends in a FormatException
            // instead of a stack overflow, which cannot be caught.
            if (++_depth > 200) throw Error("nested too deeply");
            try
            {
                if (Take('+')) return Factor();
                if (Take('-')) return -Factor();
                if (Take('('))
                {
                    double v = Expression();
                    if (!Take(')')) throw Error("')' expected");
                    return v;
                }
                return Number();
            }
            finally { _depth--; }
        }

        private double Number()
        {
            SkipSpaces();
            int start = Pos;
            while (Pos < _s.Length && (char.IsAsciiDigit(_s[Pos]) || _s[Pos] == '.')) Pos++;
            if (Pos == start) throw Error(AtEnd ? "a number expected at the end" : "a number expected");
            if (Pos < _s.Length && (_s[Pos] == 'e' || _s[Pos] == 'E'))
            {
                int save = Pos++;
                if (Pos < _s.Length && (_s[Pos] == '+' || _s[Pos] == '-')) Pos++;
                int digits = Pos;
                while (Pos < _s.Length && char.IsAsciiDigit(_s[Pos])) Pos++;
                // An e without digits is no exponent: for "2e+" Pos returns to the e, Number gives
                // 2 and Evaluate rejects the rest.
                if (Pos == digits) Pos = save;
            }
            // The scan accepts repeated points, so "1.2.3" arrives here whole and fails.
            if (!double.TryParse(_s[start..Pos], NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out double v))
                throw Error("'" + _s[start..Pos].ToString() + "' is not a number");
            return v;
        }
    }
}
