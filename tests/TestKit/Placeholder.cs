namespace TestKit; public static class Placeholder {}
