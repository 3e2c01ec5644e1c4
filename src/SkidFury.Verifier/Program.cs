using SkidFury.Verifier;

// Answers go to the real standard output; anything else that writes to the console lands on standard error, so it
// can never break the one-line-per-path answers.
var answers = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = false, NewLine = "\n" };
var log = Console.Error;
Console.SetOut(log);
return new VerifierLoop(Console.In, answers, log, ReplayCheck.Run).Run();
