global using BenchmarkDotNet.Attributes;
global using Game;
