/*
 * Hands arguments and console streams to BenchProgram.Run, returning its exit code.
 */
using Tidemason.Bench;

return BenchProgram.Run(args, Console.Out, Console.Error);
